using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HeartRunner.Engine;

/// <summary>
/// The attribution service, kept on the machine: starting it and tracking events are recorded, and
/// every tracked event is appended as one JSON line to a file in the data folder. Nothing goes over
/// the network. Result callbacks reach the game only while their scene object exists, as they would
/// through a device SDK.
/// </summary>
public sealed class AttributionService : EngineSystem
{
    public const string EventLogFileName = "attribution-events.jsonl";

    private readonly List<AttributionConfig> starts = new();
    private readonly List<string> tracked = new();

    /// <summary>The configuration the service runs with; null before the first start.</summary>
    public AttributionConfig? Config { get; private set; }

    public bool IsStarted => Config is not null;

    /// <summary>Every start call, also the ignored repeats.</summary>
    public IReadOnlyList<AttributionConfig> Starts => starts;

    /// <summary>Every event token asked to be tracked, also those before start.</summary>
    public IReadOnlyList<string> TrackedEventTokens => tracked;

    public string EventLogPath => Path.Combine(Engine.Application.persistentDataPath, EventLogFileName);

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        starts.Add(config);
        if (Config is not null)
        {
            SdkLog(AttributionLogLevel.Warn, "Attribution service already started; start ignored");
            return;
        }
        Config = config;
        SdkLog(AttributionLogLevel.Info, $"Attribution service started: {config}");
        Deliver(config.SessionSuccess, new AttributionSessionSuccess { Message = "Session recorded locally", Timestamp = Now() });
    }

    public void TrackEvent(string eventToken)
    {
        tracked.Add(eventToken ?? "");
        if (Config is null)
        {
            Log.Warning("Attribution event tracked before the service was started; dropped");
            return;
        }
        if (string.IsNullOrEmpty(eventToken)) return;
        string time = Now();
        if (!Append(eventToken, time))
        {
            Deliver(Config.EventFailure, new AttributionEventFailure { Message = "Event could not be stored", Timestamp = time, EventToken = eventToken, WillRetry = false });
            return;
        }
        SdkLog(AttributionLogLevel.Verbose, $"Event tracked: {eventToken}");
        Deliver(Config.EventSuccess, new AttributionEventSuccess { Message = "Event tracked locally", Timestamp = time, EventToken = eventToken });
    }

    private bool Append(string eventToken, string time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("environment", Config!.Environment == AttributionEnvironment.Production ? "production" : "sandbox");
            w.WriteString("eventToken", eventToken);
            w.WriteEndObject();
        }
        try
        {
            Directory.CreateDirectory(Engine.Application.persistentDataPath);
            File.AppendAllText(EventLogPath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the attribution event log {EventLogPath}: {ex.Message}");
            return false;
        }
    }

    private void SdkLog(AttributionLogLevel level, string line)
    {
        AttributionConfig? c = Config;
        if (c is null || level < c.LogLevel) return;
        if (c.LogLevel == AttributionLogLevel.Suppress && c.AllowSuppressLogLevel) return;
        if (c.LogCallback is { } cb) cb(line);
        else Log.Info("[attribution] " + line);
    }

    private static void Deliver<T>(AttributionCallback<T>? binding, T data)
    {
        if (binding is null) return;
        if (GameObject.Find(binding.SceneObjectName) is null) return;
        binding.Callback(data);
    }

    private static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
