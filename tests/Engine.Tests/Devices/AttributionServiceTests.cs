/*
 * Tests the attribution service, which records event tokens in memory, appends them to a log file
 * and reports through callbacks, plus a small check of the analytics service. Each test takes the
 * service from a fresh headless game and starts it with its own AttributionConfig. Log and success
 * callbacks are set on the configuration before Start, and the events tracked afterwards show
 * their effect.
 */
namespace HeartRunner.Engine.Tests.Devices;

public sealed class AttributionServiceTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly AttributionService service;

    public AttributionServiceTests() { service = game.Engine.GetSystem<AttributionService>(); }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// An event tracked before Start is kept in TrackedEventTokens but does not reach the file, not
    /// even later: three tokens are remembered and two lines written.
    /// </summary>
    [Fact]
    public void Tracked_events_are_appended_as_json_lines_after_start_only()
    {
        service.TrackEvent("early1");
        Assert.False(File.Exists(service.EventLogPath));

        service.Start(new AttributionConfig("secret123456", AttributionEnvironment.Production, true));
        service.TrackEvent("abc123");
        // The quote inside the token would break the line if it were written without JSON
        // escaping.
        service.TrackEvent("quo\"te");

        Assert.Equal(["early1", "abc123", "quo\"te"], service.TrackedEventTokens);
        string[] lines = File.ReadAllLines(service.EventLogPath);
        Assert.Equal(2, lines.Length);
        // Index 1 is the event with the quote; parsing it shows that the line is valid JSON by
        // itself.
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("quo\"te", doc.RootElement.GetProperty("eventToken").GetString());
        Assert.Equal("production", doc.RootElement.GetProperty("environment").GetString());
        // The app token must not appear anywhere in the file.
        Assert.DoesNotContain("secret123456", File.ReadAllText(service.EventLogPath));
    }

    [Fact]
    public void A_second_start_is_recorded_but_keeps_the_first_configuration()
    {
        var first = new AttributionConfig("aaaaaaaaaaaa", AttributionEnvironment.Sandbox, true);
        service.Start(first);
        service.Start(new AttributionConfig("bbbbbbbbbbbb", AttributionEnvironment.Production, true));
        // The very object of the first call stays in use; the second call only adds to Starts.
        Assert.Same(first, service.Config);
        Assert.Equal(2, service.Starts.Count);
    }

    [Fact]
    public void The_log_level_filters_service_lines_and_the_token_only_shows_masked()
    {
        var lines = new List<string>();
        var config = new AttributionConfig("secret123456", AttributionEnvironment.Sandbox, true);
        config.SetLogCallback(lines.Add);
        config.SetLogLevel(AttributionLogLevel.Verbose);
        service.Start(config);
        service.TrackEvent("abc123");

        // Masking keeps the first two characters and puts a star for each of the other ten. The
        // start line comes before the event line.
        Assert.Equal(["Attribution service started: Sandbox, app token se**********, log level 1", "Event tracked: abc123"], lines);
        // An undefined level is refused when it is set, not later at Start.
        Assert.Throws<ArgumentOutOfRangeException>(() => config.SetLogLevel((AttributionLogLevel)8));
    }

    /// <summary>
    /// Uses the same steps as the test above, so the level alone accounts for the empty list.
    /// </summary>
    [Fact]
    public void Suppressed_logging_says_nothing()
    {
        var lines = new List<string>();
        var config = new AttributionConfig("secret123456", AttributionEnvironment.Production, true);
        config.SetLogCallback(lines.Add);
        config.SetLogLevel(AttributionLogLevel.Suppress);
        service.Start(config);
        service.TrackEvent("abc123");
        Assert.Empty(lines);
    }

    [Fact]
    public void Results_go_through_their_scene_object_only_while_it_exists()
    {
        var successes = new List<string?>();
        var config = new AttributionConfig("secret123456", AttributionEnvironment.Sandbox, true);
        // The second argument names the scene object through which the result is delivered.
        config.SetEventSuccessCallback(s => successes.Add(s.EventToken), "Receiver");
        service.Start(config);
        // No object called "Receiver" exists yet, so this result is dropped; it is not held back
        // and delivered once the object appears.
        service.TrackEvent("one");
        var receiver = new GameObject("Receiver");
        service.TrackEvent("two");
        Assert.Equal(["two"], successes);
    }

    [Fact]
    public void Analytics_counts_its_starts()
    {
        var analytics = game.Engine.GetSystem<AnalyticsService>();
        Assert.False(analytics.IsStarted);
        analytics.Start();
        Assert.Equal(1, analytics.StartCount);
    }
}
