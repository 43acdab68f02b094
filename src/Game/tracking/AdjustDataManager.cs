using System.Globalization;
using System.Text.Json;
using HeartRunner.Engine;

namespace HeartRunner.Tracking;

/// <summary>The event-token table: for each spot name, the attribution event token of each type.</summary>
public sealed class AdjustDataManager
{
    public Dictionary<string, Dictionary<int, string>> adjustDataDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds the spots of a JSON text resource ("AdjustData": [{ "SpotKey": ..., "Token": { "1": ... } }]).
    /// The first entry of a spot wins, also across loads. Throws <see cref="InvalidDataException"/> when
    /// the resource is missing or not such a table; spots read before the bad entry stay.
    /// </summary>
    public void LoadJson(string assetPath)
    {
        string text = EngineContext.Current.Resources.LoadText(assetPath)
            ?? throw new InvalidDataException($"Event-token table '{assetPath}' not found");
        using JsonDocument doc = Parse(text, assetPath);
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("AdjustData", out JsonElement entries)
            || entries.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{assetPath}: expected an object with an \"AdjustData\" array");

        int index = -1;
        foreach (JsonElement entry in entries.EnumerateArray())
        {
            index++;
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("SpotKey", out JsonElement spotKey))
                throw BadEntry(assetPath, index);
            string spot = TextOf(spotKey);
            // A spot already known is skipped whole, before its tokens are looked at.
            if (adjustDataDic.ContainsKey(spot)) continue;
            if (!entry.TryGetProperty("Token", out JsonElement tokens) || tokens.ValueKind != JsonValueKind.Object)
                throw BadEntry(assetPath, index);

            var types = new Dictionary<int, string>();
            foreach (JsonProperty member in tokens.EnumerateObject())
            {
                int type = int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
                types.TryAdd(type, TextOf(member.Value));
            }
            adjustDataDic.Add(spot, types);
        }
    }

    /// <summary>The token of a spot and type, or the empty string.</summary>
    public string GetToken(string spotName, int type) =>
        spotName is not null && adjustDataDic.TryGetValue(spotName, out Dictionary<int, string>? types) && types.TryGetValue(type, out string? token)
            ? token
            : "";

    private static InvalidDataException BadEntry(string assetPath, int index) =>
        new($"{assetPath}: entry {index} of \"AdjustData\" needs \"SpotKey\" and a \"Token\" object");

    private static JsonDocument Parse(string text, string assetPath)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{assetPath}: not JSON ({ex.Message})", ex);
        }
    }

    private static string TextOf(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
}
