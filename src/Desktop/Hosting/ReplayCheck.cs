using System.Text.Json.Nodes;

namespace HeartRunner.Desktop.Hosting;

/// <summary>Whether a replay ended where its recording did, on the fields that tell a run's end.</summary>
public static class ReplayCheck
{
    public static readonly string[] Fields = ["state", "map", "stage", "coins", "heart", "boss", "frames", "gameSeconds"];

    /// <summary>Each field the recording has that the replay ended with otherwise, as "name replayed (recorded …)".</summary>
    public static List<string> Differences(JsonObject recorded, string replayedJson)
    {
        JsonObject replayed = JsonNode.Parse(replayedJson) as JsonObject ?? new JsonObject();
        var differences = new List<string>();
        foreach (string field in Fields)
        {
            if (!recorded.TryGetPropertyValue(field, out JsonNode? want)) continue;
            replayed.TryGetPropertyValue(field, out JsonNode? got);
            if (!JsonNode.DeepEquals(want, got))
                differences.Add($"{field} {got?.ToJsonString() ?? "missing"} (recorded {want?.ToJsonString() ?? "null"})");
        }
        return differences;
    }
}
