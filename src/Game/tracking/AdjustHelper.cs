/*
 * Wraps the attribution service behind a start step and a track step. Initalize builds a
 * configuration for the chosen phase, starts the service and sets the flag that TrackEvent checks,
 * so events tracked before a start are dropped, not queued. TrackEvent turns a spot name and type
 * into a token through the data manager. The callbacks only write results to the log, and
 * Initalize registers the event and session ones in the sandbox phase alone.
 */
using HeartRunner.Engine;
using Orbek.Utility;

namespace HeartRunner.Tracking;

/// <summary>
/// Starts the attribution service once with the game's app token and tracks events by spot name and
/// type through the event-token table. In sandbox mode the service's log and results are logged.
/// </summary>
public sealed class AdjustHelper : Singleton<AdjustHelper>
{
    /// <summary>The service environment to start in.</summary>
    public enum Phase
    {
        Sandbox = 0,
        Production = 1,
    }

    /// <summary>The scene object through which the service delivers its result callbacks.</summary>
    public const string CallbackObjectName = "Adjust";

    /// <summary>
    /// Becomes true only after Service.Start has returned; an offline call or an unknown phase
    /// leaves it as it was, and nothing here sets it back to false.
    /// </summary>
    private bool initalized;
    /// <summary>
    /// Starts with an empty table that this class does not fill: until LoadJson has run on it
    /// through DataManager, every lookup gives the empty string and TrackEvent sends nothing.
    /// </summary>
    private readonly AdjustDataManager adjustDataManager = new();

    public bool Initalized => initalized;

    public AdjustDataManager DataManager => adjustDataManager;

    private static AttributionService Service => EngineContext.Current.GetSystem<AttributionService>();

    /// <summary>Configures and starts the service; without internet it does nothing, so a later call tries again.</summary>
    public void Initalize(string appToken, Phase phase)
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        AttributionConfig config;
        switch (phase)
        {
            case Phase.Production:
                config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true);
                config.SetLogLevel(AttributionLogLevel.Suppress);
                break;
            case Phase.Sandbox:
                config = new AttributionConfig(appToken, AttributionEnvironment.Sandbox, allowSuppressLogLevel: true);
                // Log lines and the four result callbacks are set on the configuration before
                // Service.Start receives it; the production case sets none of them.
                config.SetLogCallback(line => Log.Info(line));
                config.SetEventSuccessCallback(EventSuccessCallback, CallbackObjectName);
                config.SetEventFailureCallback(EventFailureCallback, CallbackObjectName);
                config.SetSessionSuccessCallback(SessionSuccessCallback, CallbackObjectName);
                config.SetSessionFailureCallback(SessionFailureCallback, CallbackObjectName);
                config.SetLogLevel(AttributionLogLevel.Verbose);
                break;
            default:
                // A value outside the two named phases, such as (Phase)2, leaves here without
                // starting the service or touching the flag.
                return;
        }
        Service.Start(config);
        initalized = true;
    }

    public void TrackEvent(string spotName, int type)
    {
        if (!initalized) return;
        string token = DataManager.GetToken(spotName, type);
        // GetToken gives the empty string for a null or unknown spot and for a type the spot
        // lacks, so a spot holding only type 1 sends nothing when tracked with type 2.
        if (string.IsNullOrEmpty(token)) return;
        Service.TrackEvent(token);
    }

    public void AttributionChangedCallback(AttributionResult attributionData)
    {
        Log.Info("Adjust AttributionChangedCallback!");
        Line("Tracker name: ", attributionData.TrackerName);
        Line("Tracker token: ", attributionData.TrackerToken);
        Line("Network: ", attributionData.Network);
        Line("Campaign: ", attributionData.Campaign);
        Line("Adgroup: ", attributionData.Adgroup);
        Line("Creative: ", attributionData.Creative);
        Line("Click label: ", attributionData.ClickLabel);
        Line("ADID: ", attributionData.Adid);
    }

    public void EventSuccessCallback(AttributionEventSuccess eventSuccessData)
    {
        Log.Info("Adjust EventSuccessCallback!");
        Line("Message: ", eventSuccessData.Message);
        Line("Timestamp: ", eventSuccessData.Timestamp);
        Line("Adid: ", eventSuccessData.Adid);
        Line("EventToken: ", eventSuccessData.EventToken);
        Line("CallbackId: ", eventSuccessData.CallbackId);
        Line("JsonResponse: ", eventSuccessData.JsonResponse);
    }

    public void EventFailureCallback(AttributionEventFailure eventFailureData)
    {
        Log.Info("Adjust EventFailureCallback!");
        Line("Message: ", eventFailureData.Message);
        Line("Timestamp: ", eventFailureData.Timestamp);
        Line("Adid: ", eventFailureData.Adid);
        Line("EventToken: ", eventFailureData.EventToken);
        Line("CallbackId: ", eventFailureData.CallbackId);
        Line("JsonResponse: ", eventFailureData.JsonResponse);
        // WillRetry is a bool and has no null case, so it is logged directly instead of through
        // Line, which takes text.
        Log.Info("WillRetry: " + (eventFailureData.WillRetry ? "True" : "False"));
    }

    public void SessionSuccessCallback(AttributionSessionSuccess sessionSuccessData)
    {
        Log.Info("Adjust SessionSuccessCallback!");
        Line("Message: ", sessionSuccessData.Message);
        Line("Timestamp: ", sessionSuccessData.Timestamp);
        Line("Adid: ", sessionSuccessData.Adid);
        Line("JsonResponse: ", sessionSuccessData.JsonResponse);
    }

    public void SessionFailureCallback(AttributionSessionFailure sessionFailureData)
    {
        Log.Info("Adjust SessionFailureCallback!");
        Line("Message: ", sessionFailureData.Message);
        Line("Timestamp: ", sessionFailureData.Timestamp);
        Line("Adid: ", sessionFailureData.Adid);
        Line("JsonResponse: ", sessionFailureData.JsonResponse);
        Log.Info("WillRetry: " + (sessionFailureData.WillRetry ? "True" : "False"));
    }

    private static void Line(string label, string? value)
    {
        // A null field leaves no line in the log, while an empty one still logs its bare label:
        // Network null prints nothing, Network "" prints "Network: ".
        if (value is not null) Log.Info(label + value);
    }
}
