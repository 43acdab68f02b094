using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Shell;

/// <summary>
/// The one place that forgets the player: the progress keys, the settings and the hints seen, deleted
/// from the store one by one, and the folders the game itself made in the data folder (those with the
/// game's mark). Other keys, other folders and loose files of the data folder stay.
/// </summary>
public static class ProgressReset
{
    /// <summary>Every key the game keeps for the player.</summary>
    public static IEnumerable<string> Keys()
    {
        yield return Player.SavedPlayerDataVersionKey;
        yield return Player.CurPlayMapIdKey;
        yield return Player.LastClearMapIdKey;
        yield return Player.CurStageLevelKey;
        yield return Player.HaveCoinKey;
        foreach (var (key, _) in ShellSettings.All) yield return key;
        foreach (string key in FirstPlayHints.Keys) yield return key;
    }

    /// <summary>Deletes the game's keys and folders and writes the store at once; says what went and what could not.</summary>
    public static DataReset.Result Run(EngineContext engine) => DataReset.Run(engine, Keys());

    /// <summary>One line for the player or the log: what was removed, or that there was nothing.</summary>
    public static string Describe(DataReset.Result result)
    {
        var parts = new List<string>(result.RemovedKeys);
        parts.AddRange(result.RemovedFolders.Select(d => Path.GetFileName(d) + "/"));
        string line = parts.Count == 0 ? "nothing to remove" : "removed " + string.Join(", ", parts);
        return result.Complete ? line : line + "; " + string.Join("; ", result.Failures);
    }
}
