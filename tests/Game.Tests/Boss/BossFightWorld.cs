/*
 * Puts together a full fight on top of RunWorld: cameras, a stage with its boss, and channels
 * whose handlers pass events between controller, manager, stage and cameras. A test calls
 * ReachFight to run her to the end of the path, then alternates Tap and Hit to play the combo.
 * BossHits and Count read results from the captured log, and Shown reports the camera in use. Time
 * moves only when the game is ticked, which Tap, Shown and ReachFight do themselves.
 */
using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Game.Tests.Runner;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Boss;

/// <summary>
/// A run world with the boss fight's pieces: a boss stage at the end of the 70-unit first map, the
/// four cameras, and the channel wiring the scene and stage carry (boss ready, fight start, success).
/// </summary>
internal sealed class BossFightWorld : IDisposable
{
    public const float PathEnd = 70f;

    public readonly RunWorld Run;
    public readonly BossStage Stage;
    public readonly BossCharController Boss;
    public readonly Animator BossAnim;
    public readonly CameraManager Cameras;
    public readonly CameraBrain Brain;
    public readonly VirtualCamera NormalCam, BossStageCam, FinalAttackCam, WinCam;

    /// <summary>Game time at which the fight started.</summary>
    public float FightStart { get; private set; }

    public BossFightWorld()
    {
        // The success channel is handed in through beforeStart, so the manager already holds it
        // when the run world starts.
        Run = new RunWorld(beforeStart: w => w.Manager.OnGameSuccess = w.Channel("GameSuccess", () => w.Controller.OnGameSuccess()));
        Engine.MakeCurrent();
        // The heroine's controller from RunWorld gets the extra parameters that the fight sets and
        // the tests read.
        foreach (string name in new[] { "Idle", "Damage", "Win" }) AddParameter(name, AnimatorParameterType.Trigger);
        AddParameter("Attack Phase", AnimatorParameterType.Int);
        AddParameter("FinalAttack", AnimatorParameterType.Bool);

        Brain = Camera.main!.gameObject.AddComponent<CameraBrain>();
        // With no blend time a camera change is a cut, so the active camera can be checked one
        // frame later.
        Brain.defaultBlendTime = 0f;
        var rig = new GameObject("CameraManager");
        // The object stays inactive while its cameras are assigned, so CameraManager does not wake
        // up with empty fields. Initialize comes last for the same reason.
        rig.SetActive(false);
        Cameras = rig.AddComponent<CameraManager>();
        Cameras.normalCam = NormalCam = Cam("Normal");
        Cameras.bossStageCam = BossStageCam = Cam("BossStage");
        Cameras.finalAttackCam = FinalAttackCam = Cam("FinalAttack");
        Cameras.winCam = WinCam = Cam("Win");
        rig.SetActive(true);
        Cameras.Initialize();

        var stage = new GameObject("Boss Stage");
        // Inactive until everything is wired: the components on the stage and the boss wake only
        // at the SetActive(true) below, when bossChar, anim and the channel are in place.
        stage.SetActive(false);
        stage.transform.position = new Vector3(0f, 0f, PathEnd);
        var boss = new GameObject("Boss");
        boss.transform.SetParent(stage.transform, false);
        boss.AddComponent<Rigidbody>();
        CapsuleCollider capsule = boss.AddComponent<CapsuleCollider>();
        capsule.radius = 0.9f;
        capsule.height = 2.4f;
        capsule.center = new Vector3(0f, 1.2f, 0f);
        Boss = boss.AddComponent<BossCharController>();
        var model = new GameObject("Model");
        model.transform.SetParent(boss.transform, false);
        BossAnim = model.AddComponent<Animator>();
        BossAnim.runtimeAnimatorController = BossControllers.Minimal();
        model.AddComponent<BossAnimationEvents>();
        Boss.anim = BossAnim;

        Stage = stage.AddComponent<BossStage>();
        Stage.bossChar = Boss;
        Stage.OnBossStageReady = Run.Channel("BossStageReady", () =>
        {
            Run.Controller.OnBossStageReady();
            Cameras.OnBossStageReady();
        });
        // The manager's handler runs before the stage's, so the game state has been dealt with by
        // the time the stage starts its fight.
        Run.Controller.OnBossStageStart = Run.Channel("BossStageStart", () =>
        {
            Run.Manager.OnBossStageStart();
            Stage.OnStartBossStage();
        });
        stage.SetActive(true);
    }

    public HeadlessGame Game => Run.Game;
    public EngineContext Engine => Run.Game.Engine;
    public GameManager Manager => Run.Manager;
    public PlayerController Controller => Run.Controller;
    public Animator MagicGirl => Run.MagicGirl;
    public CaptureLogSink Log => Run.Game.LogCapture;

    public void Dispose() => Run.Dispose();

    /// <summary>Runs to the end of the path with the given hearts, bringing the boss in on the way.</summary>
    public void ReachFight(int hearts)
    {
        Run.StartRunning();
        Manager.AddHeartGauge(hearts, true);
        // The boss is called in 12 units before the end, at z 58, so its entrance overlaps the
        // rest of her run. The run must last that long, and each wait has its own frame limit.
        Game.Until("she nears the end of the path", () => Run.Follower.transform.position.z > PathEnd - 12f, 900);
        Stage.OnTriggerBossStageReady();
        Game.Until("the fight starts", () => Manager.curGameState == GameState.FinalBoss, 600);
        FightStart = Time.time;
    }

    /// <summary>A tap in the fight: press and release, one frame each.</summary>
    public void Tap() => Game.Tap(200f, 300f);

    /// <summary>The hit moment of the heroine's attack animation.</summary>
    public void Hit() => Run.Heroine.OnBossAttack();

    /// <summary>
    /// Takes the number after the prefix, in log order: "OnDamage Boss : 30" gives 30. These are
    /// the damages dealt, not the points actually lost.
    /// </summary>
    public List<int> BossHits() => Log.Messages(LogLevel.Info)
        .Where(m => m.StartsWith("OnDamage Boss : ", StringComparison.Ordinal))
        .Select(m => int.Parse(m["OnDamage Boss : ".Length..], System.Globalization.CultureInfo.InvariantCulture))
        .ToList();

    public int Count(string prefix) => Log.Messages(LogLevel.Info).Count(m => m.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Ticks once before reading, because the brain picks its camera during a frame. Each call
    /// therefore moves the game on by that frame.
    /// </summary>
    public VirtualCamera? Shown()
    {
        Game.Tick();
        return Brain.ActiveVirtualCamera;
    }

    private void AddParameter(string name, AnimatorParameterType type)
    {
        MagicGirl.runtimeAnimatorController!.parameters.Add(new AnimatorParameter { name = name, type = type });
        // Rebinding makes the Animator take in a parameter added after its controller was
        // assigned.
        MagicGirl.Rebind();
    }

    private static VirtualCamera Cam(string name) => new GameObject(name).AddComponent<VirtualCamera>();
}
