using System.Text.Json.Nodes;
using HeartRunner.Engine;

namespace HeartRunner.Core;

/// <summary>
/// Values the game reads from its configuration document (Resources/Config/Game.json), each with a
/// built-in default; an environment variable overrides the document, and a host may set them too.
/// Secrets are only ever shown masked.
/// </summary>
public sealed class GameSettings
{
    public const string ResourcePath = "Config/Game";
    public const string AttributionAppTokenVariable = "HEARTRUNNER_ATTRIBUTION_APP_TOKEN";
    public const string DefaultAttributionAppToken = "k4wq9znd2hvb";

    private const string AttributionAppTokenMember = "attributionAppToken";

    private bool loaded;

    /// <summary>The app token the attribution service is started with (12 lowercase letters and digits).</summary>
    public string attributionAppToken { get; set; } = DefaultAttributionAppToken;

    /// <summary>The settings of the running engine, read from its resources and environment on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            GameSettings s = EngineContext.Current.GetState<GameSettings>();
            if (!s.loaded)
            {
                s.loaded = true;
                s.Read(EngineContext.Current.Resources, Environment.GetEnvironmentVariable);
            }
            return s;
        }
    }

    /// <summary>Reads the document (when present) and then the environment over the defaults.</summary>
    public void Read(ResourceStore resources, Func<string, string?> environment)
    {
        loaded = true;
        if (resources.Exists(ResourcePath) && resources.LoadJson(ResourcePath) is JsonObject doc
            && doc[AttributionAppTokenMember] is JsonNode node)
        {
            string? value = node.GetValueKind() == System.Text.Json.JsonValueKind.String ? node.GetValue<string>() : null;
            SetAppToken(value, ResourcePath + ".json");
        }
        string? fromEnvironment = environment(AttributionAppTokenVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) SetAppToken(fromEnvironment, AttributionAppTokenVariable);
    }

    private void SetAppToken(string? value, string source)
    {
        if (IsAppToken(value)) attributionAppToken = value!;
        else Log.Warning($"{source}: {AttributionAppTokenMember} must be 12 lowercase letters and digits; keeping {AttributionConfig.Mask(attributionAppToken)}");
    }

    public static bool IsAppToken(string? value)
    {
        if (value is null || value.Length != 12) return false;
        foreach (char c in value)
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9')) return false;
        return true;
    }
}
