/*
 * Builds a run world with a complete boss stage whose fight can be started without running the
 * whole path. The constructor creates the cameras first, then the stage and boss under an inactive
 * root, then the channels, and wakes the root last. StartFight drives those channels in the order
 * of a real run: run, boss ready, landing, end of path. The boss's state machine starts in "Float"
 * and reaches "Idle" only through a trigger, so attacks and flinches depend on the entrance having
 * been played.
 */
using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Game.Tests.Runner;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Boss;

/// <summary>
/// A run world with a boss stage and the four cameras: the boss lands in "Idle", its two attack
/// clips call the stage's hit moment 0.3 s in, and the channels are wired as the scene and the
/// stage template wire them.
/// </summary>
internal sealed class BossWorld : IDisposable
{
    /// <summary>
    /// Lies inside the 0.8 s attack clips, which leaves half a second of animation after the hit.
    /// </summary>
    public const float AttackHit = 0.3f;

    public readonly RunWorld Run;
    public readonly BossStage Stage;
    public readonly BossCharController Boss;
    public readonly Animator BossAnimator;
    public readonly MeshRenderer Block;
    /// <summary>
    /// The fight's look, kept in fields so a test can compare what the stage shows with these very
    /// objects.
    /// </summary>
    public readonly Material FightBlock = new();
    public readonly SkyMaterial FightSky = new();
    public readonly CameraManager Cameras;

    public BossWorld()
    {
        Run = new RunWorld();
        Cameras = BuildCameras();

        var root = new GameObject("BossStage");
        // Keeps the components added below from waking before their fields are set; the root is
        // switched on at the end of the constructor.
        root.SetActive(false);
        root.transform.position = new Vector3(0f, 0f, 70f);
        Block = new GameObject("Block").AddComponent<MeshRenderer>();
        Block.transform.SetParent(root.transform, false);

        var boss = new GameObject("Boss");
        boss.transform.SetParent(root.transform, false);
        boss.AddComponent<Rigidbody>();
        CapsuleCollider capsule = boss.AddComponent<CapsuleCollider>();
        // Radius 0.5, height 2 and centre 1 make a body from y 0 to 2, the span against which aim
        // points are checked.
        capsule.radius = 0.5f;
        capsule.height = 2f;
        capsule.center = new Vector3(0f, 1f, 0f);
        var model = new GameObject("Model");
        model.transform.SetParent(boss.transform, false);
        BossAnimator = model.AddComponent<Animator>();
        BossAnimator.runtimeAnimatorController = BossController();
        model.AddComponent<BossAnimationEvents>();
        Boss = boss.AddComponent<BossCharController>();
        Boss.anim = BossAnimator;

        Stage = root.AddComponent<BossStage>();
        Stage.bossChar = Boss;
        Stage.blockRenderer = Block;
        Stage.bossStageBlockMats = [FightBlock];
        Stage.bossStageSkyboxMat = FightSky;
        // The controller hears that the boss is ready before the cameras do, both within the same
        // raise.
        Stage.OnBossStageReady = Run.Channel("BossStageReady", () =>
        {
            Run.Controller.OnBossStageReady();
            Cameras.OnBossStageReady();
        });
        // The manager handles the start before the stage does, so the stage begins its fight with
        // the game state already updated.
        Run.Controller.OnBossStageStart = Run.Channel("BossStageStart", () =>
        {
            Run.Manager.OnBossStageStart();
            Stage.OnStartBossStage();
        });
        Run.Manager.OnGameSuccess = Run.Channel("GameSuccess", () => Run.Controller.OnGameSuccess());
        root.SetActive(true);
    }

    public GameManager Manager => Run.Manager;
    public PlayerController Controller => Run.Controller;
    public HeadlessGame Game => Run.Game;

    /// <summary>Runs, brings the boss in and lets it land, then ends the path: the fight is on.</summary>
    public void StartFight(int hearts)
    {
        Run.StartRunning();
        Manager.AddHeartGauge(hearts, true);
        Stage.OnTriggerBossStageReady();
        // Long enough for the boss's entrance to finish, so it is down before the fight begins.
        Game.RunSeconds(1.6f);
        // Raises the end-of-path event by hand instead of running the 70 units. It needs a current
        // map, so StartRunning must have come first.
        Manager.curMapInfo!.runMap!.OnEndReached.Invoke();
        // Fails here, at the cause, if the fight did not start, rather than in some later check of
        // the calling test.
        Assert.Equal(GameState.FinalBoss, Manager.curGameState);
    }

    public void Dispose()
    {
        // The end of a fight lowers timeScale to 0.25, and a test may stop before it recovers. It
        // is put back to 1 before the run world goes.
        Time.timeScale = 1f;
        Run.Dispose();
    }

    private static CameraManager BuildCameras()
    {
        var go = new GameObject("Cameras");
        go.SetActive(false);
        CameraManager cameras = go.AddComponent<CameraManager>();
        // Each camera becomes a child of the still inactive object, so all four wake together with
        // the manager.
        VirtualCamera Cam(string name)
        {
            var cam = new GameObject(name).AddComponent<VirtualCamera>();
            cam.transform.SetParent(go.transform, false);
            return cam;
        }
        cameras.normalCam = Cam("Normal");
        cameras.bossStageCam = Cam("BossStage");
        cameras.finalAttackCam = Cam("FinalAttack");
        cameras.winCam = Cam("Win");
        go.SetActive(true);
        // Runs after the four cameras are assigned and the object is active.
        cameras.Initialize();
        return cameras;
    }

    private static AnimatorController BossController()
    {
        // A new clip on each call, so the two attack states share neither clip nor event list.
        AnimationClip Attack() => new()
        {
            length = 0.8f,
            events = { new AnimationEvent { time = AttackHit, functionName = "OnAttack" } },
        };
        // A state without a clip gets a looping half-second one and holds its pose: "Float",
        // "Idle", "Win" and "Dead". Attacks and "Damage" pass a clip, so they play once and can
        // leave by exit time.
        AnimatorState State(string name, AnimationClip? clip = null) => new() { name = name, clip = clip ?? new AnimationClip { length = 0.5f }, loop = clip == null };
        AnimatorCondition If(string p) => new() { parameter = p, mode = AnimatorConditionMode.If };
        AnimatorCondition Type(int t) => new() { parameter = "AttackType", mode = AnimatorConditionMode.Equals, threshold = t };
        var controller = new AnimatorController();
        foreach (string trigger in new[] { "Idle", "Attack", "Damage", "Win", "Dead" })
            controller.parameters.Add(new AnimatorParameter { name = trigger, type = AnimatorParameterType.Trigger });
        controller.parameters.Add(new AnimatorParameter { name = "AttackType", type = AnimatorParameterType.Int });
        // "Damage" and both attacks start from "Idle" only, so their triggers lead nowhere while
        // the boss floats. "Win" and "Dead" can interrupt any state, and nothing leads out of
        // them.
        controller.layers.Add(new AnimatorLayer
        {
            defaultState = "Float",
            states = { State("Float"), State("Idle"), State("Attack 0", Attack()), State("Attack 1", Attack()), State("Damage", new AnimationClip { length = 0.3f }), State("Win"), State("Dead") },
            transitions =
            {
                new AnimatorTransition { from = "Float", to = "Idle", conditions = { If("Idle") } },
                new AnimatorTransition { from = "Idle", to = "Attack 0", conditions = { If("Attack"), Type(0) } },
                new AnimatorTransition { from = "Idle", to = "Attack 1", conditions = { If("Attack"), Type(1) } },
                new AnimatorTransition { from = "Attack 0", to = "Idle", hasExitTime = true, exitTime = 1f },
                new AnimatorTransition { from = "Attack 1", to = "Idle", hasExitTime = true, exitTime = 1f },
                new AnimatorTransition { from = "Idle", to = "Damage", conditions = { If("Damage") } },
                new AnimatorTransition { from = "Damage", to = "Idle", hasExitTime = true, exitTime = 1f },
                new AnimatorTransition { fromAnyState = true, to = "Win", conditions = { If("Win") } },
                new AnimatorTransition { fromAnyState = true, to = "Dead", conditions = { If("Dead") } },
            },
        });
        return controller;
    }
}
