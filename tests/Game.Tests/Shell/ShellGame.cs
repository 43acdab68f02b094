using HeartRunner.App;
using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Framework;
using HeartRunner.Runner;
using HeartRunner.Shell;

namespace HeartRunner.Game.Tests.Shell;

/// <summary>The shipped game scene headless, in a data folder a test may share between launches.</summary>
internal sealed class ShellGame : IDisposable
{
    public ShellGame(string dataDir, bool autoplay = false, Action<EngineContext>? beforeLoad = null)
    {
        Game = new HeadlessGame(dataPath: dataDir);
        GameContent.Install(Game.Engine);
        beforeLoad?.Invoke(Game.Engine);
        Assert.True(Game.Engine.Scenes.LoadNow(SceneNames.Game));
        GameLaunch.Apply(mapId: null, autoplay: autoplay);
    }

    public HeadlessGame Game { get; }
    public GameManager Manager => GameManager.instance!;
    public PlayerController Controller => PlayerController.instance!;
    public GameShell Shell => GameShell.instance!;
    public Transform Heroine => Controller.charController!.transform;
    public IntStore Store => Game.Engine.Store;

    /// <summary>Presses and lets go of a key, one frame each.</summary>
    public void Press(KeyCode key)
    {
        Game.Input.KeyDown(key);
        Game.Tick();
        Game.Input.KeyUp(key);
        Game.Tick();
    }

    /// <summary>Holds a key for the given frames.</summary>
    public void Hold(KeyCode key, int frames)
    {
        Game.Input.KeyDown(key);
        Game.Tick(frames);
        Game.Input.KeyUp(key);
        Game.Tick();
    }

    /// <summary>Starts the run with the Space key and waits until she runs.</summary>
    public void StartRun()
    {
        Assert.True(Game.RunUntil(() => Manager.curGameState == GameState.Ready && !Controller.lockMoving, 120));
        Press(KeyCode.Space);
        Assert.True(Game.RunUntil(() => Manager.curGameState == GameState.Play && Controller.isWalking && !Controller.lockMoving, 300), "the run never started");
    }

    /// <summary>The music's voices that sound now.</summary>
    public int MusicVoicesPlaying()
    {
        SoundPlayer player = SoundManager.Instance!.soundPlayer!;
        return player.soundPlayerData.Where(s => SoundSwitches.IsMusic(player, s.soundKey)).SelectMany(s => s.audio).Count(a => a.isPlaying);
    }

    public void Dispose()
    {
        Game.Engine.MakeCurrent();
        Game.Dispose();
    }
}
