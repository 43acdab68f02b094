/*
 * Runs the boss stage from the real game content rather than from objects built in code. For each
 * test the constructor installs the content, loads and instantiates the stage template and ticks
 * once; the tests then drive it by its own methods and by the shared start channel. Results come
 * from the animator, the log and the haptics calls. No run world exists here, so nothing but the
 * stage and its boss takes part in the fight.
 */
using HeartRunner.App;
using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests.Boss;

/// <summary>The boss stage as shipped: its template, the boss's state machine and clips, its fight look.</summary>
public sealed class ShippedBossTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly BossStage stage;
    private readonly BossCharController boss;
    private readonly Animator anim;

    public ShippedBossTests()
    {
        // Must come before the first Resources.Load, which finds templates and events through the
        // installed content.
        GameContent.Install(game.Engine);
        GameObject? template = Resources.Load<GameObject>("Templates/Boss/BossStage");
        Assert.NotNull(template);
        // Problems in the content are logged as errors, so a template that did load still has to
        // be checked against the log.
        Assert.DoesNotContain(game.LogCapture.Entries, e => e.Level == LogLevel.Error);
        stage = EngineObject.Instantiate(template!).GetComponent<BossStage>()!;
        boss = stage.bossChar!;
        anim = boss.anim!;
        game.Tick();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// During a blend the old state still counts as the current one, so the name alone would pass
    /// while the boss is already leaving it.
    /// </summary>
    private bool Settled(string state) => !anim.IsInTransition(0) && anim.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void The_stage_carries_its_boss_muzzle_shot_and_fight_look()
    {
        Assert.NotNull(boss.projectileMuzzle);
        Assert.NotNull(stage.projectilePrefab);
        Assert.NotNull(stage.blockRenderer);
        Assert.NotNull(stage.bossStageSkyboxMat);
        Assert.Single(stage.bossStageBlockMats);
        Assert.NotNull(stage.OnBossStageReady);
        // Aim heights must lie above the feet and form a real range, with the lower end in x and
        // the upper in y.
        Assert.True(boss.hitOffsetRangeY.x > 0f && boss.hitOffsetRangeY.y > boss.hitOffsetRangeY.x);
        foreach (string name in new[] { "Idle", "AttackType", "Attack", "Damage", "Win", "Dead" })
            Assert.True(anim.HasParameter(name), name);
    }

    [Fact]
    public void The_boss_drops_onto_the_block_then_fights_on_the_start_channel_and_its_blows_land_from_both_attacks()
    {
        Assert.Equal(new Vector3(0f, 3f, 8f), boss.cacheTransform.localPosition);
        stage.OnTriggerBossStageReady();
        game.RunSeconds(3f);
        Vector3 at = boss.cacheTransform.localPosition;
        Assert.Equal(0f, at.x, 2);
        Assert.Equal(7f, at.z, 2);
        // The landing height gets a small tolerance instead of an exact 0, since the boss comes to
        // rest by physics.
        Assert.InRange(at.y, -0.05f, 0.1f);
        Assert.True(Settled("Idle"));

        Resources.Load<GameEvent>("Events/OnBossStageStart")!.Raise();
        Assert.NotNull(stage.bossAttackCoroutine);
        Assert.Same(stage.bossStageBlockMats[0], stage.blockRenderer!.sharedMaterial);
        Assert.Same(stage.bossStageSkyboxMat, (stage.gameObject.scene?.renderSettings ?? RenderSettings.Active).skybox);

        // Each blow is a light vibration; watch until both attacks have been seen landing.
        HapticsService haptics = game.Engine.GetSystem<HapticsService>();
        var landed = new HashSet<int>();
        // The attack kind is random, so one kind may repeat. With an even draw, twelve blows all
        // of one kind come up about once in 2048 runs.
        for (int blow = 1; blow <= 12 && landed.Count < 2; blow++)
        {
            Assert.True(game.RunUntil(() => game.LogCapture.Messages(LogLevel.Info).Count(m => m.StartsWith("StartRandomAttackAnimation", StringComparison.Ordinal)) == blow, 200));
            int type = anim.GetInteger("AttackType");
            // Counted after the attack has started but before it lands, so exactly one more
            // vibration means this blow hit.
            int before = haptics.Calls.Count(c => c.Operation == HapticsOperation.Play);
            Assert.True(game.RunUntil(() => haptics.Calls.Count(c => c.Operation == HapticsOperation.Play) == before + 1, 110), "attack " + type + " never landed");
            landed.Add(type);
            // The next attack can only start from idle, so the loop waits for the return before it
            // counts another blow.
            Assert.True(game.RunUntil(() => Settled("Idle"), 120));
        }
        Assert.Equal(2, landed.Count);
    }

    /// <summary>
    /// The flinch goes back to idle, the win moves on to a loop of its own, and death stays where
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("Damage", "Idle")]
    [InlineData("Win", "Win Loop")]
    [InlineData("Dead", "Dead")]
    public void Each_reaction_plays_from_idle_and_ends_where_it_should(string reaction, string after)
    {
        stage.OnTriggerBossStageReady();
        game.RunSeconds(2f);
        Assert.True(Settled("Idle"));

        if (reaction == "Damage") boss.StartDamageAnimation();
        else if (reaction == "Win") boss.StartWinAnimation();
        else boss.StartDeadAnimation();
        game.RunSeconds(0.3f);
        // At 0.3 s the blend may still be running, so the reaction may be either the current or
        // the next state.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(reaction) || anim.GetNextAnimatorStateInfo(0).IsName(reaction));
        game.RunSeconds(3f);
        Assert.True(Settled(after));
    }
}
