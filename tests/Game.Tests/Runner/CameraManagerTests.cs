/*
 * Checks which virtual camera the camera manager makes live at each stage of a run and how the win
 * and final attack views behave. The constructor builds a main camera with a brain, gives the
 * manager four cameras and calls Initialize. The manager's methods set priorities, but the brain
 * picks its camera during a game tick, so a test has to tick before it looks at the picture. The
 * last test covers the separate component that swaps a camera's culling mask.
 */
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

public sealed class CameraManagerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly CameraManager manager;
    private readonly CameraBrain brain;
    private readonly VirtualCamera normal, boss, final, win;

    public CameraManagerTests()
    {
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>();
        // Without a blend a switch is complete within one tick, so positions can be checked right
        // after it.
        brain.defaultBlendTime = 0f;

        manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        // The cameras are assigned before Initialize, which gives the normal one priority 10 and
        // the others 0.
        manager.normalCam = normal = Cam("Normal");
        manager.bossStageCam = boss = Cam("BossStage");
        manager.finalAttackCam = final = Cam("FinalAttack");
        manager.winCam = win = Cam("Win");
        manager.Initialize();
    }

    public void Dispose() => game.Dispose();

    private static VirtualCamera Cam(string name) => new GameObject(name).AddComponent<VirtualCamera>();

    /// <summary>
    /// The order is normal, boss, final, win, so "0,10,0,0" means the boss view is live.
    /// </summary>
    private string Priorities() => string.Join(",", normal.priority, boss.priority, final.priority, win.priority);

    private VirtualCamera? Shown()
    {
        // The tick lets the brain act on the current priorities; without it the answer could be
        // the camera from before the switch.
        game.Tick();
        return brain.ActiveVirtualCamera;
    }

    [Fact]
    public void Initialize_makes_the_running_view_live_whatever_was_live_before()
    {
        Assert.Same(manager, CameraManager.instance);
        // Leaves the win view live, so that Initialize has something to undo.
        manager.OnBossStageReady();
        manager.OnWin(new GameObject("Target").transform);

        manager.Initialize();

        Assert.Equal("10,0,0,0", Priorities());
        Assert.Same(normal, manager.curCam);
        Assert.Same(normal, Shown());
    }

    /// <summary>
    /// Rows hold the steps to play, the priorities expected afterwards and the name of the camera
    /// that should be shown.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        { "boss", "0,10,0,0", "BossStage" },
        { "boss,final", "0,0,10,0", "FinalAttack" },
        { "boss,final,final", "0,0,10,0", "FinalAttack" },
        { "boss,final,win", "0,0,0,10", "Win" },
        // Defeat in the boss fight: back to the boss view, then the win view on the boss.
        { "boss,final,boss,win", "0,0,0,10", "Win" },
        { "boss,final,win,init", "10,0,0,0", "Normal" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Exactly_one_camera_holds_priority_ten_and_is_shown(string steps, string priorities, string shown)
    {
        Transform target = new GameObject("Target").transform;
        foreach (string step in steps.Split(','))
        {
            switch (step)
            {
                case "boss": manager.OnBossStageReady(); break;
                case "final": manager.OnFinalAttackCam(); break;
                case "win": manager.OnWin(target); break;
                case "init": manager.Initialize(); break;
            }
            // Ticking after each step makes the brain go through the switches one by one and not
            // just see the final priorities.
            game.Tick();
        }

        Assert.Equal(priorities, Priorities());
        Assert.Equal(shown, manager.curCam!.name);
        Assert.Equal(shown, Shown()!.name);
    }

    [Fact]
    public void Win_camera_faces_the_front_of_its_target_and_tracks_it()
    {
        Transform target = new GameObject("Heroine").transform;
        target.rotation = Quaternion.Euler(0f, 0f, 0f); // facing north (+z)
        win.followOffset = new Vector3(0f, 1f, -3f);
        win.followSpace = FollowOffsetSpace.Camera;

        manager.OnWin(target);

        Assert.Same(target, win.follow);
        Assert.Same(target, win.lookAt);
        // The target faces +z, so a camera that sees her face has to look along -z.
        Vector3 facing = win.transform.forward;
        Assert.Equal(-1f, facing.z, 4);
        Assert.Equal(0f, facing.x, 4);
        // Following in its own frame, a camera backed off from its own forward stands in front of her.
        Assert.Same(win, Shown());
        // Looking along -z, an offset of -3 in the camera's own frame means three units towards
        // +z, which puts it at z = 3 in front of the target.
        Assert.Equal(3f, brain.transform.position.z, 4);
        // The bound leaves room for a downward tilt: from one unit up and three away, looking
        // straight at the target's origin gives z = -3/√10, about -0.949.
        Assert.True(brain.transform.forward.z < -0.9f, "looking back at her");
    }

    [Fact]
    public void Final_attack_camera_restarts_from_its_goal_when_switched_to_again()
    {
        Transform target = new GameObject("Target").transform;
        final.follow = target;
        // With no offset in world space the camera's goal is simply the target's position, so the
        // lag can be read directly from z.
        final.followOffset = Vector3.zero;
        final.followSpace = FollowOffsetSpace.World;
        final.positionDamping = 1f;
        manager.OnFinalAttackCam();
        game.Tick();

        target.position = new Vector3(0f, 0f, 20f);
        game.Tick();
        // One tick after the target jumped 20 units, damping has brought the camera less than
        // halfway.
        Assert.True(final.State.position.z < 10f, "the damped camera lags its moved target");

        // The final attack view is already live, yet calling it again drops the lag: on the next
        // tick the camera stands at its goal, z = 20.
        manager.OnFinalAttackCam();
        game.Tick();
        Assert.Equal(20f, final.State.position.z, 3);
        Assert.Equal("0,0,10,0", Priorities());
    }

    [Fact]
    public void Culling_mask_switches_and_restores_the_layers_from_creation()
    {
        var go = new GameObject("Cam");
        Camera cam = go.AddComponent<Camera>();
        cam.cullingMask = LayerMask.GetMask("Default", "Water");
        // The component is added after the camera's mask is set, because the mask present at its
        // creation is what InitCullingMask brings back.
        var change = go.AddComponent<ChangeCamLayerMask>();
        change.cullingMask = LayerMask.GetMask("UI");

        change.ChangeCullingMask();
        Assert.Equal(LayerMask.GetMask("UI"), cam.cullingMask);

        change.InitCullingMask();
        Assert.Equal(LayerMask.GetMask("Default", "Water"), cam.cullingMask);
    }
}
