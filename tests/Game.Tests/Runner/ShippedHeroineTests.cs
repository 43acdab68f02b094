/*
 * Loads the heroine template into a headless engine and drives her through CharacterController
 * alone, without a map or a player. The constructor installs the content, lays a ground box,
 * instantiates her and calls Initialize; each test then starts an animation and ticks until the
 * Animator state, callback or log line it waits for appears, within a tick limit. The tests end by
 * requiring an empty warning log.
 */
using HeartRunner.Core;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>The heroine as shipped: her template, state machines and clips play the run's moments.</summary>
public sealed class ShippedHeroineTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly CharacterController heroine;
    private readonly Animator magic;

    public ShippedHeroineTests()
    {
        // Has to come before the template is loaded below; it is given the assemblies that hold
        // CharacterController and Animator.
        ContentLoader.Install(game.Engine, new[] { typeof(CharacterController).Assembly, typeof(Animator).Assembly });
        // A default one-unit box centred at -0.5 has its top face at y = 0, which gives the
        // IsGrounded check in the first test something to stand on.
        new GameObject("Road") { layer = LayerMask.NameToLayer("Ground") }.AddComponent<BoxCollider>().transform.position = new Vector3(0f, -0.5f, 0f);
        GameObject? template = game.Engine.Resources.Load<GameObject>("Templates/Heroine");
        Assert.NotNull(template);
        heroine = EngineObject.Instantiate(template!).GetComponent<CharacterController>()!;
        magic = heroine.magicCharAnimator!;
        heroine.Initialize();
    }

    public void Dispose() => game.Dispose();

    private bool Logged(string line) => game.LogCapture.Contains(LogLevel.Info, line);

    /// <summary>
    /// During a transition the current state info still names the state being left, so a state
    /// counts only once layer 0 has stopped blending.
    /// </summary>
    private bool Settled(string state) => !magic.IsInTransition(0) && magic.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Her_clips_transform_her_then_run_and_release_walking_attacks()
    {
        Assert.True(heroine.readyCharAnimator!.gameObject.activeSelf);
        Assert.False(magic.gameObject.activeSelf);
        Assert.True(heroine.IsGrounded());

        bool finished = false;
        heroine.StartChangeMagicGirlAnimation(() => finished = true);
        Assert.NotNull(heroine.spawnedMagicChargeEffectGO);
        Assert.True(game.RunUntil(() => finished, 600));
        Assert.True(Logged("OnChangeAnimationEvent : StartChangeMagicGirlEffect"));
        Assert.True(magic.gameObject.activeSelf);
        Assert.False(heroine.readyCharAnimator.gameObject.activeSelf);
        Assert.True(game.RunUntil(() => Settled("Idle"), 120));

        heroine.SetWalkingAnimation(true);
        Assert.True(game.RunUntil(() => Settled("Walking"), 120));
        int shots = 0;
        // Two attacks are asked for with no tick between them. Both callbacks must run, and the
        // Walk Attack counter must be back at 0 before she settles into Walking again.
        heroine.StartWalkAttack(() => shots++);
        heroine.StartWalkAttack(() => shots++);
        Assert.True(game.RunUntil(() => shots == 2, 120));
        Assert.Equal(0, magic.GetInteger("Walk Attack"));
        Assert.True(game.RunUntil(() => Settled("Walking"), 120));

        heroine.StartGoodAnimation();
        Assert.True(game.RunUntil(() => Settled("Good"), 30));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Her_boss_attacks_reach_the_hit_moment_and_the_final_attack_plays()
    {
        // Puts her in the changed form directly, without playing the change clip that the first
        // test covers.
        heroine.OnEndChangeMagicGirlState();
        Assert.True(game.RunUntil(() => Settled("Idle"), 120));
        int hits = 0;
        // One callback serves the normal and the final attacks, so the count runs on: 1, 2, then 3
        // for the final one.
        heroine.SetBossAttackEvent(() => hits++);

        heroine.StartBossAttackAnimation(1);
        Assert.True(game.RunUntil(() => hits == 1, 120));
        heroine.StartBossAttackAnimation(2);
        Assert.True(game.RunUntil(() => hits == 2, 120));
        // Read at the tick the hit arrived, without waiting for the state to settle, so it names
        // the clip that delivered the hit.
        Assert.True(magic.GetCurrentAnimatorStateInfo(0).IsName("Attack 2"));
        heroine.StartFinalBossAttackAnimation();
        Assert.True(game.RunUntil(() => hits == 3, 240));
        Assert.True(magic.GetCurrentAnimatorStateInfo(0).IsName("FinalAttack"));

        heroine.StartWinAnimation();
        Assert.True(game.RunUntil(() => Settled("Win"), 60));
        heroine.StartDeadAnimation();
        // Death has to show on two layers at once: Dead on layer 0 and emo_Dead on layer 1.
        Assert.True(game.RunUntil(() => Settled("Dead") && magic.GetCurrentAnimatorStateInfo(1).IsName("emo_Dead"), 60));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Her_dress_pieces_and_wand_follow_the_dress_phase()
    {
        game.ExpectErrors(GameManager.NoValidMapError); // a bare manager has no map to start
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        heroine.OnEndChangeMagicGirlState();
        game.Tick();
        ChangeSkinMaterial[] pieces = heroine.GetComponentsInChildren<ChangeSkinMaterial>(true);
        MagicWandEffect wand = heroine.GetComponentInChildren<MagicWandEffect>(true)!;
        Assert.NotEmpty(pieces);

        // 85 hearts must land in the last of the four dress phases, so index 3 is expected below
        // for both the materials and the wand scale.
        gm.AddHeartGauge(85, true);
        foreach (ChangeSkinMaterial piece in pieces)
        {
            // Called by hand because no tick runs between the heart change and the checks.
            piece.UpdateSkinMaterial();
            Assert.Equal(4, piece.magicPhaseMats.Length);
            Assert.Same(piece.magicPhaseMats[3], piece.skinnedMeshRenderer!.sharedMaterial);
        }
        wand.UpdateScale();
        Assert.True(wand.gameObject.activeSelf);
        Assert.Equal(wand.magicPhaseScale[3], wand.transform.localScale.x);
        // Missing parameters, states or event receivers would show up as warnings.
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
    }
}
