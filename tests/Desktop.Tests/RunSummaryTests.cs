/*
 * Checks the one-line JSON summary of a run: the order of its fields, what providers add, and how
 * values are written. RunSummary.Collect starts with the scene, calls each provider in turn and
 * ends with frames, seconds and, if given, draw calls. Stub providers test the collecting itself,
 * while GameSummaryProvider is tested with and without a GameManager.
 */
using System.Text.Json;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Tests;

public class RunSummaryTests
{
    /// <summary>
    /// Sets scene again on purpose, to show that setting an existing field replaces its value but
    /// keeps its place.
    /// </summary>
    private sealed class GameFields : IRunSummaryProvider
    {
        public void AddFields(RunSummary summary, EngineContext engine)
        {
            summary.Set("state", "Result");
            summary.Set("coins", 100);
            summary.Set("scene", "Renamed");
        }
    }

    /// <summary>
    /// Stands for a faulty provider: its exception must be logged and must not cost the run its
    /// summary.
    /// </summary>
    private sealed class Broken : IRunSummaryProvider
    {
        public void AddFields(RunSummary summary, EngineContext engine) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SceneComesFirstThenGameFieldsThenFramesAndSeconds()
    {
        // Announces the error that Broken will cause, as the run is expected to log it.
        using var game = new HeadlessGame().ExpectErrors("A run summary provider failed: boom");
        game.Engine.Scenes.Register("S", _ => { });
        game.Engine.Scenes.LoadNow("S");
        game.Tick(120);

        string json = RunSummary.Collect(game.Engine, "S", [new GameFields(), new Broken()], drawCalls: 12).ToJson();

        // Scene stays first although it was renamed later, and 120 ticks at 60 per second give 2.0
        // seconds.
        Assert.Equal("""{"scene":"Renamed","state":"Result","coins":100,"frames":120,"gameSeconds":2.0,"drawCalls":12}""", json);
        Assert.Contains(game.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameAddsStateMapStageCoinsAndGaugesEvenAfterQuitting()
    {
        // The GameManager starts without a valid map and logs that, hence state None and map 0 in
        // the expected line.
        using var game = new HeadlessGame().ExpectErrors(HeartRunner.Core.GameManager.NoValidMapError);
        game.Engine.Scenes.Register("Game", _ => new GameObject("GameManager").AddComponent<HeartRunner.Core.GameManager>());
        game.Engine.Scenes.LoadNow("Game");
        game.Tick();
        HeartRunner.Core.GameManager.instance!.AddHeartGauge(35, true);
        HeartRunner.Core.Player.Instance!.AddCoin(120);
        // The summary is collected after quitting, so the provider must still find the manager and
        // the player's coins.
        game.Engine.NotifyQuit();

        string json = RunSummary.Collect(game.Engine, "Game", [new GameSummaryProvider()]).ToJson();

        Assert.StartsWith("""{"scene":"Game","state":"None","map":0,"stage":0,"coins":120,"heart":35,"boss":100,"frames":1,""", json, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAGameManagerTheSummaryHasNoGameFields()
    {
        using var game = new HeadlessGame();
        game.Tick();
        string json = RunSummary.Collect(game.Engine, "Placeholder", [new GameSummaryProvider()]).ToJson();
        Assert.DoesNotContain("state", json, StringComparison.Ordinal);
    }

    [Fact]
    public void ValuesAreEscapedAndWrittenInvariantly()
    {
        var s = new RunSummary();
        s.Set("name", "quote \" and \\ slash");
        s.Set("ratio", 0.125);
        s.Set("ok", true);
        // JSON has no NaN, so it has to be written as null for the line to remain parseable.
        s.Set("nan", double.NaN);

        using JsonDocument doc = JsonDocument.Parse(s.ToJson());
        Assert.Equal("quote \" and \\ slash", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(0.125, doc.RootElement.GetProperty("ratio").GetDouble());
        Assert.True(doc.RootElement.GetProperty("ok").GetBoolean());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("nan").ValueKind);
    }
}
