using HeartRunner.Engine;

namespace HeartRunner.Core;

/// <summary>
/// The map catalogue: which map ids are in play, in play order, and how an id becomes a resource
/// path (<c>mapFilePath + mapFileName + id</c>, so map 12 is "Maps/Map_12").
/// </summary>
public sealed class MapSettings : EngineObject
{
    public List<RangeID> useMapID = new();
    public string mapFileName = "Map_";
    public string mapFilePath = "Maps/";

    /// <summary>Fills the list with every id of every range, in order; overlaps repeat, empty ranges add nothing.</summary>
    public void GetValidMapID(ref List<int> validMapIDs)
    {
        validMapIDs ??= new List<int>();
        validMapIDs.Clear();
        foreach (RangeID range in useMapID)
            for (long id = range.startID; id <= range.endID; id++)
                validMapIDs.Add((int)id);
    }

    public static bool IsValidMapID(int mapId, ref List<int> validMapID) => validMapID is not null && validMapID.Contains(mapId);

    /// <summary>
    /// The id after <paramref name="mapId"/> (its last occurrence), wrapping to the first; an id not in
    /// the list gives the first; an empty list gives -1.
    /// </summary>
    public static int NextMapID(int mapId, ref List<int> validMapID)
    {
        if (validMapID is null || validMapID.Count == 0) return -1;
        int next = validMapID.LastIndexOf(mapId) + 1;
        if (next >= validMapID.Count) next = 0;
        return validMapID[next];
    }
}
