/*
 * Exercises the tracking wrapper AdjustHelper and its token table against the engine's
 * AttributionService. The constructor writes two JSON tables into a temporary resource folder,
 * starts a headless game on it, reports a network as reachable and loads an empty scene. Tests
 * then start the helper in a chosen phase, track events or feed it results, and read what the
 * service recorded and what was logged. An event needs both a started helper and a token in the
 * table, so the order of LoadJson, Initalize and TrackEvent matters.
 */
using HeartRunner.Core;
using HeartRunner.Tracking;

namespace HeartRunner.Game.Tests.Tracking;

public sealed class AdjustHelperTests : IDisposable
{
    /// <summary>
    /// Holds the awkward cases on purpose: a spot listed three times, an entry without tokens, a
    /// type name that is no number, a token given as a number and an extra member.
    /// </summary>
    private const string Table = """
        { "AdjustData": [
            { "SpotKey": "stage_clear", "Token": { "1": "abc123", "2": "def456" } },
            { "SpotKey": "stage_clear", "Token": { "3": "ignored" } },
            { "SpotKey": "stage_clear" },
            { "SpotKey": "shop", "Token": { "0": "zero", "x": "not-kept", "7": 42 }, "Note": "other members are ignored" }
        ] }
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "heartrunner-adj-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame game;

    public AdjustHelperTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Tracking"));
        File.WriteAllText(Path.Combine(root, "Tracking", "Events.json"), Table);
        // The first entry is good and the second has no SpotKey, so reading fails only after
        // "early" has been taken in.
        File.WriteAllText(Path.Combine(root, "Tracking", "Broken.json"), """{ "AdjustData": [ { "SpotKey": "early", "Token": { "1": "t" } }, { "Token": {} } ] }""");
        game = new HeadlessGame(resourceRoot: root);
        // Set explicitly so that the result does not hang on the network of the machine running
        // the tests; one test changes it to see the start refused.
        game.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // An empty scene is enough: it exists so that a test can load "Game" again by name.
        game.Engine.Scenes.Register("Game", _ => { });
        game.Engine.Scenes.LoadNow("Game");
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private AttributionService Service => game.Engine.GetSystem<AttributionService>();

    // What the game does on its first frame: start the wrapper unless it already runs.
    private static void StartOnce()
    {
        AdjustHelper helper = AdjustHelper.Instance!;
        // A start that fails leaves Initalized false, so calling this again is the retry; after a
        // success the call does nothing.
        if (!helper.Initalized) helper.Initalize(GameSettings.Current.attributionAppToken, AdjustHelper.Phase.Production);
    }

    [Fact]
    public void Starts_once_per_application_with_the_configured_token_and_retries_after_no_network()
    {
        // Without a network the helper stays unstarted and the service sees no start at all, which
        // leaves the way open for the second attempt.
        game.Engine.Application.ReachabilityOverride = NetworkReachability.NotReachable;
        StartOnce();
        Assert.False(AdjustHelper.Instance!.Initalized);
        Assert.Empty(Service.Starts);

        game.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        StartOnce();
        // Loads the scene again and runs a frame, then asks for another start. The helper must
        // still count as started, or the service would record a second one and Assert.Single would
        // fail.
        SceneLoader.LoadScene("Game");
        game.Tick();
        StartOnce();

        Assert.True(AdjustHelper.Instance!.Initalized);
        AttributionConfig config = Assert.Single(Service.Starts);
        Assert.Equal("k4wq9znd2hvb", config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(config.AllowSuppressLogLevel);
        Assert.Equal(AttributionLogLevel.Suppress, config.LogLevel);
        // In the Production phase no log callback is set, nor the result bindings checked here;
        // the Sandbox test expects them.
        Assert.Null(config.LogCallback);
        Assert.Null(config.EventSuccess);
        Assert.Null(config.SessionFailure);
        // The application token must not turn up in any log entry, whatever its level.
        Assert.DoesNotContain(game.LogCapture.Entries, e => e.Message.Contains("k4wq9znd2hvb", StringComparison.Ordinal));
    }

    [Fact]
    public void Sandbox_binds_every_result_to_the_Adjust_object_and_logs_verbosely()
    {
        AdjustHelper.Instance!.Initalize("abcdef123456", AdjustHelper.Phase.Sandbox);
        AttributionConfig config = Service.Config!;
        Assert.Equal(AttributionEnvironment.Sandbox, config.Environment);
        Assert.Equal(AttributionLogLevel.Verbose, config.LogLevel);
        // The ?. turns a missing binding into null, which then fails the comparison with "Adjust"
        // instead of throwing.
        Assert.All(new[] { config.EventSuccess?.SceneObjectName, config.EventFailure?.SceneObjectName, config.SessionSuccess?.SceneObjectName, config.SessionFailure?.SceneObjectName },
            name => Assert.Equal("Adjust", name));
        // Calls the callback as the service would, to see that its line ends up in the log at Info
        // level.
        config.LogCallback!("sdk line");
        Assert.Contains("sdk line", game.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void An_unknown_phase_starts_nothing()
    {
        // The cast passes a value the helper does not know; it must stay unstarted and must not
        // fall back to another phase.
        AdjustHelper.Instance!.Initalize("abcdef123456", (AdjustHelper.Phase)2);
        Assert.False(AdjustHelper.Instance.Initalized);
        Assert.False(Service.IsStarted);
    }

    [Fact]
    public void Events_are_tracked_by_spot_and_type_only_once_started_and_when_a_token_exists()
    {
        AdjustHelper helper = AdjustHelper.Instance!;
        helper.DataManager.LoadJson("Tracking/Events");
        // The token for this event exists, so only the missing start holds it back. It is dropped,
        // not queued: it is absent from the list checked after the start.
        helper.TrackEvent("stage_clear", 1);
        Assert.Empty(Service.TrackedEventTokens);

        helper.Initalize("abcdef123456", AdjustHelper.Phase.Production);
        helper.TrackEvent("stage_clear", 2);
        // Type 3 appears only in the second "stage_clear" entry, which is ignored, and "nowhere"
        // has no entry, so of the three calls only type 2 gets through.
        helper.TrackEvent("stage_clear", 3);
        helper.TrackEvent("nowhere", 1);

        Assert.Equal(["def456"], Service.TrackedEventTokens);
        // One tracked event gives one line in the event log, carrying the event token but not the
        // application token.
        string line = Assert.Single(File.ReadAllLines(Service.EventLogPath));
        Assert.Contains("\"eventToken\":\"def456\"", line);
        Assert.DoesNotContain("abcdef123456", line);
    }

    [Fact]
    public void Event_token_table_keeps_the_first_entry_per_spot_and_reads_odd_type_names_as_zero()
    {
        var table = new AdjustDataManager();
        table.LoadJson("Tracking/Events");
        // The repeated load must neither throw on spots already known nor add to them: the count
        // stays at 2, for "stage_clear" and "shop".
        table.LoadJson("Tracking/Events");

        Assert.Equal("abc123", table.GetToken("stage_clear", 1));
        Assert.Equal("", table.GetToken("stage_clear", 3));
        // The type name "x" also reads as 0, but "0" came first and its value stands.
        Assert.Equal("zero", table.GetToken("shop", 0));
        // The table gives 42 as a JSON number; it comes back as text.
        Assert.Equal("42", table.GetToken("shop", 7));
        Assert.Equal("", table.GetToken("nowhere", 1));
        Assert.Equal(2, table.adjustDataDic.Count);
    }

    [Fact]
    public void A_bad_table_fails_to_the_caller_and_keeps_what_was_read()
    {
        // A missing resource is logged as an error besides the exception, so the expected message
        // is announced before the call.
        game.ExpectErrors("Resource 'Tracking/Missing' not found");
        var table = new AdjustDataManager();
        Assert.Throws<InvalidDataException>(() => table.LoadJson("Tracking/Missing"));
        Assert.Throws<InvalidDataException>(() => table.LoadJson("Tracking/Broken"));
        // What was read before the fault stays usable, although LoadJson threw.
        Assert.Equal("t", table.GetToken("early", 1));
    }

    [Fact]
    public void Result_callbacks_log_present_values_and_always_the_retry_flag()
    {
        AdjustHelper.Instance!.EventFailureCallback(new AttributionEventFailure { Message = "m", EventToken = "tok", WillRetry = true });
        AdjustHelper.Instance.SessionSuccessCallback(new AttributionSessionSuccess { Adid = "id", JsonResponse = "{\"a\":1}" });
        // The whole log is compared in order, so an extra line for a value that was not set, such
        // as the failure's Adid, would fail the test. WillRetry belongs to the failure only.
        Assert.Equal(
            ["Adjust EventFailureCallback!", "Message: m", "EventToken: tok", "WillRetry: True", "Adjust SessionSuccessCallback!", "Adid: id", "JsonResponse: {\"a\":1}"],
            game.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Results_arrive_only_through_an_existing_Adjust_object()
    {
        AdjustHelper helper = AdjustHelper.Instance!;
        helper.DataManager.LoadJson("Tracking/Events");
        // Sandbox is needed here, because that phase binds the results to the object by name.
        helper.Initalize("abcdef123456", AdjustHelper.Phase.Sandbox);
        helper.TrackEvent("stage_clear", 1);
        Assert.DoesNotContain("Adjust EventSuccessCallback!", game.LogCapture.Messages(LogLevel.Info));

        // Nothing is attached to the object: its being there under the expected name is what lets
        // the second, otherwise identical, event report back.
        new GameObject(AdjustHelper.CallbackObjectName);
        helper.TrackEvent("stage_clear", 1);
        Assert.Contains("Adjust EventSuccessCallback!", game.LogCapture.Messages(LogLevel.Info));
        Assert.Contains("EventToken: abc123", game.LogCapture.Messages(LogLevel.Info));
    }
}
