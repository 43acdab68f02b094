using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.Core;

/// <summary>
/// Whether a map catalogue can be played: it lists at least one map, not absurdly many, and every
/// map it lists has its document. Content validation runs it on every catalogue; the host runs it
/// before the first run, so the game never starts on a catalogue that would leave it stuck.
/// </summary>
public static class MapCatalogueCheck
{
    /// <summary>More ids than any catalogue needs: a range that large is a typing error.</summary>
    public const int MaxMaps = 10_000;

    /// <summary>The problems of a catalogue as (place, message); empty when it can be played.</summary>
    public static List<(string Place, string Message)> Problems(MapSettings settings, Func<string, bool> mapExists)
    {
        var problems = new List<(string, string)>();
        long total = 0;
        foreach (RangeID r in settings.useMapID)
            if (r.endID >= r.startID) total += (long)r.endID - r.startID + 1;
        if (total == 0)
        {
            problems.Add(("useMapID", "the map catalogue lists no map: there would be nothing to play"));
            return problems;
        }
        if (total > MaxMaps)
        {
            problems.Add(("useMapID", $"the map catalogue lists {total.ToString(CultureInfo.InvariantCulture)} maps; at most {MaxMaps.ToString(CultureInfo.InvariantCulture)}"));
            return problems;
        }
        var seen = new HashSet<int>();
        for (int i = 0; i < settings.useMapID.Count; i++)
        {
            RangeID r = settings.useMapID[i];
            for (long id = r.startID; id <= r.endID; id++)
            {
                if (!seen.Add((int)id)) continue;
                string path = settings.mapFilePath + settings.mapFileName + ((int)id).ToString(CultureInfo.InvariantCulture);
                if (!mapExists(path)) problems.Add(($"useMapID[{i}]", $"map {id.ToString(CultureInfo.InvariantCulture)} has no map document ({path}.json)"));
            }
        }
        return problems;
    }

    /// <summary>Why the loaded game scene cannot start a run, or null when it can (or is not the game).</summary>
    public static string? CannotPlay(EngineContext engine)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return null;
        if (gm.mapSettings == null) return "cannot start a run: the game scene names no map catalogue";
        // Only that the files exist: reading every map here would slow every start; validation reads them.
        List<(string Place, string Message)> problems = Problems(gm.mapSettings, path => engine.Resources.Exists(path));
        if (problems.Count == 0) return null;
        return $"cannot start a run: {problems[0].Message}{(problems.Count > 1 ? $" (and {problems.Count - 1} more; see --validate-content)" : "")}";
    }
}
