using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Shell;

/// <summary>
/// The one place that forgets the player: the progress keys, the settings and the hints seen,
/// deleted from the store one by one (nothing else in the store or the data folder is touched).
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

    /// <summary>Deletes the game's keys that the store holds and flushes it; returns the keys removed, in order.</summary>
    public static List<string> Run(IntStore store)
    {
        var removed = new List<string>();
        foreach (string key in Keys())
        {
            if (!store.HasKey(key)) continue;
            store.DeleteKey(key);
            removed.Add(key);
        }
        if (removed.Count > 0) store.Save();
        return removed;
    }
}
