using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests;

/// <summary>
/// A headless engine with the shipped content installed and the game scene loaded, the way the game
/// starts: the common ground of the tests that play the real scene.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    /// <param name="beforeLoad">Set-up that must happen before the scene exists (an audio backend, say).</param>
    /// <param name="settleFrames">Frames to run after loading, so the first run is readied.</param>
    /// <param name="stepHz">Frames a second of the deterministic clock.</param>
    public ShippedGame(Action<HeadlessGame>? beforeLoad = null, int settleFrames = 0, int stepHz = 60)
    {
        Game = new HeadlessGame(frameSeconds: 1f / stepHz);
        GameContent.Install(Game.Engine);
        beforeLoad?.Invoke(Game);
        Assert.True(Game.Engine.Scenes.LoadNow(SceneNames.Game), "the game scene did not load: " + string.Join("\n", Game.LogCapture.Messages(LogLevel.Error)));
        if (settleFrames > 0) Game.Tick(settleFrames);
    }

    public HeadlessGame Game { get; }

    /// <summary>The component on the object at a path from a root object, e.g. "Heads-Up Canvas/Gauges/Heart Gauge".</summary>
    public static T Find<T>(string path) where T : Component
    {
        string[] parts = path.Split('/');
        Transform t = GameObject.Find(parts[0])?.transform ?? throw new InvalidOperationException("no root object " + parts[0]);
        foreach (string part in parts.Skip(1)) t = t.Find(part) ?? throw new InvalidOperationException($"no {part} under {t.name} on the way to {path}");
        return t.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");
    }

    /// <summary>Waits on the start screen, taps it and runs until the run is in play.</summary>
    public void StartRun() =>
        Game.Step("wait on the start screen", () => Game.RunSeconds(0.5f))
            .Step("tap to start", () => Game.Tap(225f, 400f))
            .Until("the run starts", () => GameManager.instance!.curGameState == GameState.Play, 240);

    public void Dispose() => Game.Dispose();
}
