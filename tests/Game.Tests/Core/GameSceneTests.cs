/*
 * Plays the shipped scene through ShippedGame and reads the result from the live singletons. One
 * test looks at the scene while it waits, one starts a run and steers it by a drag, and one lets
 * the bot play. The scene needs a few ticks to become Ready, and launch options are applied before
 * the first of them.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Core;

/// <summary>The shipped game scene, played headless as a player would: wait, tap, drag.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly ShippedGame shipped = new();
    private readonly HeadlessGame game;

    /// <summary>
    /// A shortcut to the game that shipped owns, so disposing shipped is enough.
    /// </summary>
    public GameSceneTests() => game = shipped.Game;

    public void Dispose() => shipped.Dispose();

    private GameManager Manager => GameManager.instance!;
    private PlayerController Controller => PlayerController.instance!;
    private Transform Heroine => Controller.charController!.transform;

    [Fact]
    public void The_scene_readies_a_run_on_the_first_map_with_the_running_camera_live()
    {
        game.Tick(5);
        Assert.Equal(GameState.Ready, Manager.curGameState);
        Assert.Equal(1, Manager.curMapID);
        // The runner must follow the very spline of the map's first segment, not an equal one.
        Assert.Same(Manager.curMapInfo!.runMap!.segments[0].spline, Controller.follower!.spline);
        Assert.Same(CameraManager.instance!.normalCam, CameraManager.instance.curCam);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_tap_transforms_her_and_she_runs_along_the_path_steered_by_drags()
    {
        shipped.StartRun();

        Vector3 start = Controller.transform.position;
        game.RunSeconds(2f);
        float travelled = (Controller.transform.position - start).magnitude;
        // Two seconds at 6 units a second make 12 at most; the lower bound leaves room for getting
        // up to speed and for bends, since this measures the straight line between two points.
        Assert.InRange(travelled, 9f, 12.5f);
        Assert.Equal(6f, Controller.follower!.followSpeed, 1);

        // A long drag to the right steers her to the lane's edge and no further.
        game.Drag(new Vector2(100f, 300f), new Vector2(440f, 300f), 20);
        game.RunSeconds(1.5f);
        Assert.InRange(Heroine.localPosition.x, 1.4f, 1.5f);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_autoplayed_first_launch_runs_and_writes_no_progress_file()
    {
        GameLaunch.Apply(mapId: null, autoplay: true);
        game.Tick(900);
        Assert.Equal(GameState.Play, Manager.curGameState);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
        // Quitting comes before the check, so progress written on the way out would be caught too.
        game.Engine.NotifyQuit();
        Assert.False(File.Exists(game.Engine.Store.FilePath));
    }
}
