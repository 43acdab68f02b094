/*
 * Holds the settings with which attribution is started. The token, environment and suppress
 * permission are fixed at construction, while the log level and callbacks are filled in afterwards
 * through setters. Setters only store, and a later call replaces the earlier value; nothing is
 * invoked here. A callback property stays null until its setter has run, so readers must check for
 * that.
 */
namespace HeartRunner.Engine;

/// <summary>How the attribution service is started. The app token is a secret: it is never shown in the clear.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        // A null token is stored as an empty string, so AppToken never returns null.
        AppToken = appToken ?? "";
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }

    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may silence the service.</summary>
    public bool AllowSuppressLogLevel { get; }

    public AttributionLogLevel LogLevel { get; private set; } = AttributionLogLevel.Info;
    public Action<string>? LogCallback { get; private set; }
    public AttributionCallback<AttributionEventSuccess>? EventSuccess { get; private set; }
    public AttributionCallback<AttributionEventFailure>? EventFailure { get; private set; }
    public AttributionCallback<AttributionSessionSuccess>? SessionSuccess { get; private set; }
    public AttributionCallback<AttributionSessionFailure>? SessionFailure { get; private set; }

    public void SetLogLevel(AttributionLogLevel level)
    {
        // An enum can carry any cast number, so undefined ones are rejected before the assignment;
        // the former level survives a throw.
        if (!Enum.IsDefined(level)) throw new ArgumentOutOfRangeException(nameof(level), "log level must be 1..7");
        LogLevel = level;
    }

    public void SetLogCallback(Action<string> callback) => LogCallback = callback;

    public void SetEventSuccessCallback(Action<AttributionEventSuccess> callback, string sceneObjectName) =>
        EventSuccess = new(callback, sceneObjectName);

    public void SetEventFailureCallback(Action<AttributionEventFailure> callback, string sceneObjectName) =>
        EventFailure = new(callback, sceneObjectName);

    public void SetSessionSuccessCallback(Action<AttributionSessionSuccess> callback, string sceneObjectName) =>
        SessionSuccess = new(callback, sceneObjectName);

    public void SetSessionFailureCallback(Action<AttributionSessionFailure> callback, string sceneObjectName) =>
        SessionFailure = new(callback, sceneObjectName);

    /// <summary>Shows the first two characters of a secret and stars for the rest.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "";
        // Secrets of four characters or fewer are starred entirely, since two visible ones would
        // give away half or more: "abcd" gives "****", "abcdef" gives "ab****". The length still
        // shows.
        int shown = secret.Length > 4 ? 2 : 0;
        return secret[..shown] + new string('*', secret.Length - shown);
    }

    /// <summary>
    /// The token goes through Mask here, and the cast prints the level as its number instead of its
    /// name.
    /// </summary>
    public override string ToString() => $"{Environment}, app token {Mask(AppToken)}, log level {(int)LogLevel}";
}
