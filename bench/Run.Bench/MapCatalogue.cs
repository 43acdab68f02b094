using System.Text.Json;

namespace HeartRunner.Run.Bench;

/// <summary>The map ids of the game's catalogue, read from its settings document, so the bench follows the catalogue.</summary>
public static class MapCatalogue
{
    public static int[] Ids()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "Settings", "MapSettings.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        var ids = new List<int>();
        foreach (JsonElement range in doc.RootElement.GetProperty("fields").GetProperty("useMapID").EnumerateArray())
            for (int id = range.GetProperty("startID").GetInt32(); id <= range.GetProperty("endID").GetInt32(); id++)
                if (!ids.Contains(id)) ids.Add(id);
        return ids.ToArray();
    }
}
