/*
 * Checks the heroine's animation side: her change into the magic girl, queued walking attacks,
 * reactions, death and boss triggers, and the reset. The tests step a headless game, call the
 * heroine as gameplay would, and read the outcome from the log, the two animators and the scene.
 * Animation clips call back into her, so several tests wait for a log line instead of a fixed
 * time. Where a test needs the magic girl walking, Transform must run before Walk, because Walk
 * starts from the Idle state that Transform leaves behind.
 */
using HeartRunner.Core;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

public sealed class CharacterControllerTests : IDisposable
{
    private const string MomentLine = "OnChangeAnimationEvent : StartChangeMagicGirlEffect";
    private const string SwapLine = "OnChangeAnimationFinish : SwapMagicGirlCharacter";
    private const string FinishLine = "Finish Change Magic Girl";

    /// <summary>
    /// Field initialisers run from top to bottom, so the game exists before the rig creates objects
    /// in it. xUnit builds a new instance for each test case, which gives each one its own game and
    /// rig.
    /// </summary>
    private readonly HeadlessGame game = new();
    private readonly HeroineRig rig = new(new Vector3(1f, 0f, 3f));

    public void Dispose() => game.Dispose();

    private bool Logged(string line) => game.LogCapture.Contains(LogLevel.Info, line);

    /// <summary>
    /// Order and duplicates are kept, so comparing this list also proves the sequence and that no
    /// line came twice.
    /// </summary>
    private List<string> HeroineLines() => game.LogCapture.Messages(LogLevel.Info)
        .Where(m => m is MomentLine or SwapLine or FinishLine or "OnEventWalkAttack").ToList();

    private void Transform()
    {
        rig.heroine.StartChangeMagicGirlAnimation(null);
        Assert.True(game.RunUntil(() => Logged(FinishLine), 600));
        // The extra tick lets the magic animator leave Appear for Idle, the state that Walk needs.
        game.Tick();
    }

    private void Walk()
    {
        rig.heroine.SetWalkingAnimation(true);
        // The state name alone is not enough: reactions are refused while Idle still blends into
        // Walking, so the blend must be over as well.
        Assert.True(game.RunUntil(() => !rig.magic.IsInTransition(0) && rig.magic.GetCurrentAnimatorStateInfo(0).IsName("Walking"), 120));
    }

    [Fact]
    public void Transformation_charges_bursts_swaps_models_and_settles_after_a_real_time_pause()
    {
        int finished = 0;
        rig.heroine.StartChangeMagicGirlAnimation(() => finished++);

        GameObject? charge = GameObject.Find("Charge(Clone)");
        Assert.NotNull(charge);
        Assert.Same(charge, rig.heroine.spawnedMagicChargeEffectGO);
        Assert.Equal(new Vector3(1f, 0f, 3f), charge!.transform.position);
        Assert.Null(charge.transform.parent);
        Assert.True(rig.ready.IsTriggerSet("Change"));

        Assert.True(game.RunUntil(() => Logged(MomentLine), 120));
        game.Tick();
        Assert.True(charge == null, "the charge effect goes at the transformation moment");
        GameObject? burst = GameObject.Find("Burst(Clone)");
        Assert.NotNull(burst);
        Assert.Null(burst!.transform.parent);
        // The ready clip fires the moment at 0.5 s and its end at 1 s, so halfway through the old
        // model must still be showing.
        Assert.True(rig.ready.gameObject.activeSelf);

        Assert.True(game.RunUntil(() => Logged(SwapLine), 120));
        Assert.False(rig.ready.gameObject.activeSelf);
        Assert.True(rig.magic.gameObject.activeSelf);
        Assert.Equal(0, finished);

        // Slow motion must not stretch the pause after the swap.
        Time.timeScale = 0.25f;
        // Counted in frames because frames ignore the time scale. A pause on scaled time would
        // last four times as long at 0.25, some 68 to 80 frames, and miss the range below.
        int swapFrame = game.Frames;
        Assert.True(game.RunUntil(() => finished > 0, 120));
        Assert.InRange(game.Frames - swapFrame, 17, 20);
        Assert.Null(rig.heroine.OnChangeMagicGirlFinishAction);
        game.Tick();
        Assert.True(rig.magic.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // A further second of play shows that the callback and the three log lines do not repeat.
        game.RunSeconds(1f);
        Assert.Equal(1, finished);
        Assert.Equal(new[] { MomentLine, SwapLine, FinishLine }, HeroineLines());
    }

    [Fact]
    public void A_second_start_replaces_the_pending_callback()
    {
        var heard = new List<string>();
        rig.heroine.StartChangeMagicGirlAnimation(() => heard.Add("first"));
        // Both starts come before any tick. Only one callback is held, so the second overwrites
        // the first instead of joining it.
        rig.heroine.StartChangeMagicGirlAnimation(() => heard.Add("second"));

        Assert.True(game.RunUntil(() => Logged(FinishLine), 600));
        Assert.Equal(new[] { "second" }, heard);
    }

    [Fact]
    public void Initialize_after_a_transformed_run_shows_the_ready_model_and_clears_the_counters()
    {
        Transform();
        Walk();
        // The run is left as dirty as possible: an attack still queued, the final attack flag set,
        // the capsule off through StartFalling, gravity off and a downward speed. Initialize has
        // to undo all of it in one call, with no tick in between.
        rig.heroine.StartWalkAttack(() => { });
        rig.heroine.StartFinalBossAttackAnimation();
        rig.heroine.StartFalling();
        rig.body.useGravity = false;
        rig.body.velocity = new Vector3(0f, -3f, 0f);

        rig.heroine.Initialize();

        Assert.True(rig.ready.gameObject.activeSelf);
        Assert.False(rig.magic.gameObject.activeSelf);
        Assert.True(rig.capsule.enabled);
        Assert.True(rig.body.useGravity);
        Assert.Equal(Vector3.zero, rig.body.velocity);
        Assert.Empty(rig.heroine.OnWalkAttackQueue);
        Assert.Equal((0, 0, false), (rig.magic.GetInteger("Walk Attack"), rig.magic.GetInteger("Attack Phase"), rig.magic.GetBool("FinalAttack")));
    }

    [Fact]
    public void Walking_attacks_wait_for_the_release_moment_and_go_together_in_order()
    {
        Transform();
        Walk();
        var released = new List<string>();
        // The counter is read when the action runs, not when it is queued, so each entry records
        // the value at its own release.
        foreach (string shot in new[] { "a", "b", "c" })
            rig.heroine.StartWalkAttack(() => released.Add(shot + rig.magic.GetInteger("Walk Attack")));
        // A null action still takes a place in the queue and raises the counter, which is why four
        // are expected below although only three can be heard.
        rig.heroine.StartWalkAttack(null);

        Assert.Equal(4, rig.magic.GetInteger("Walk Attack"));
        Assert.Empty(released);

        // One release moment empties the whole queue. The counter goes from 4 to 3 before "a"
        // runs, then to 2 for "b" and 1 for "c", and the null entry takes it to 0.
        Assert.True(game.RunUntil(() => Logged("OnEventWalkAttack"), 120));
        // Each attack is released with the counter already down by one.
        Assert.Equal(new[] { "a3", "b2", "c1" }, released);
        Assert.Equal(0, rig.magic.GetInteger("Walk Attack"));
        Assert.Empty(rig.heroine.OnWalkAttackQueue);
    }

    [Fact]
    public void A_release_moment_with_nothing_queued_only_logs()
    {
        // With an empty queue the counter must stay at 0 and not drop to -1.
        rig.heroine.OnEventWalkAttack();

        Assert.True(Logged("OnEventWalkAttack"));
        Assert.Equal(0, rig.magic.GetInteger("Walk Attack"));
    }

    /// <summary>
    /// Good and Bad are accepted only in Walking, Damage only in Idle. The "blend" rows catch her
    /// between the two, where both kinds are refused, and the "Attack" row shows that being on the
    /// move is not enough.
    /// </summary>
    [Theory]
    [InlineData("Walking", "Good", true)]
    [InlineData("Walking", "Bad", true)]
    [InlineData("Walking", "Damage", false)]
    [InlineData("Idle", "Damage", true)]
    [InlineData("Idle", "Good", false)]
    [InlineData("Idle", "Bad", false)]
    [InlineData("blend", "Good", false)]
    [InlineData("blend", "Damage", false)]
    [InlineData("Attack", "Good", false)]
    public void Reactions_play_only_from_a_settled_named_state(string state, string reaction, bool expected)
    {
        Transform();
        switch (state)
        {
            case "Walking": Walk(); break;
            case "blend":
                rig.heroine.SetWalkingAnimation(true);
                // One tick starts the 0.2 s blend but cannot finish it.
                game.Tick();
                Assert.True(rig.magic.IsInTransition(0));
                break;
            case "Attack":
                Walk();
                // The null action is enough here, because the raised counter alone drives the
                // machine into Attack, and that transition has no blend.
                rig.heroine.StartWalkAttack(null);
                game.Tick();
                Assert.True(rig.magic.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
                break;
        }

        switch (reaction)
        {
            case "Good": rig.heroine.StartGoodAnimation(); break;
            case "Bad": rig.heroine.StartBadAnimation(); break;
            default: rig.heroine.StartDamageAnimation(); break;
        }

        // Read before another tick, since a transition that takes the trigger would also clear it.
        Assert.Equal(expected, rig.magic.IsTriggerSet(reaction));
    }

    [Fact]
    public void Good_effect_is_spawned_on_her_even_when_the_reaction_is_refused()
    {
        Transform();
        // Transform leaves her in Idle, where Good is refused. The spawn calls do not depend on
        // that answer, and their copies hang under her root, unlike the charge and the burst,
        // which have no parent.
        rig.heroine.StartGoodAnimation();
        rig.heroine.SpawnGoodEffect();
        rig.heroine.SpawnChangeDressEffect();

        Assert.False(rig.magic.IsTriggerSet("Good"));
        Assert.NotNull(rig.root.transform.Find("Good(Clone)"));
        Assert.NotNull(rig.root.transform.Find("Dress(Clone)"));
    }

    [Fact]
    public void Death_final_attack_and_boss_hits_drive_the_magic_girl_machine()
    {
        int hits = 0;
        // No boss callback is set yet, so this call must pass quietly; the total of 1 hit below
        // comes from the later call alone.
        rig.heroine.OnBossAttack();
        rig.heroine.SetBossAttackEvent(() => hits++);
        rig.heroine.StartBossAttackAnimation(2);
        Assert.Equal(2, rig.magic.GetInteger("Attack Phase"));

        // The final attack also puts the phase back from 2 to 0.
        rig.heroine.StartFinalBossAttackAnimation();
        rig.heroine.OnBossAttack();
        rig.heroine.StartDeadAnimation();
        rig.heroine.StartJumpAnimation();
        rig.heroine.StartWinAnimation();

        Assert.Equal(1, hits);
        Assert.Equal((0, true), (rig.magic.GetInteger("Attack Phase"), rig.magic.GetBool("FinalAttack")));
        // The rig's machine has no transition on these four triggers and no tick runs, so they are
        // still set when read.
        foreach (string trigger in new[] { "Dead", "emo_Dead", "Jump", "Win" })
            Assert.True(rig.magic.IsTriggerSet(trigger), trigger);
        Assert.False(rig.ready.IsTriggerSet("Change"));
    }

    [Fact]
    public void Hit_offset_is_a_fresh_height_within_the_capsule_on_every_read()
    {
        // The rig's capsule runs from 0 to 1.4 with a radius of 0.3, so these bounds lie one
        // radius in from each end: 0.3 and 1.4 - 0.3 = 1.1.
        Assert.Equal(0.3f, rig.heroine.hitOffsetRangeY.x, 5);
        Assert.Equal(1.1f, rig.heroine.hitOffsetRangeY.y, 5);
        var heights = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            Vector3 offset = rig.heroine.hitOffset;
            Assert.Equal((0f, 0f), (offset.x, offset.z));
            Assert.InRange(offset.y, 0.3f, 1.1f);
            heights.Add(offset.y);
        }
        // A value drawn once and kept would leave a single height in the set; 200 fresh draws
        // leave far more than 100.
        Assert.True(heights.Count > 100);
    }
}
