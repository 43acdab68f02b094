namespace HeartRunner.Engine;

/// <summary>
/// Removes what the game keeps in its data folder and nothing else: every key of the persistent
/// store (written at once, so the reset survives a kill) and the folders the game made with
/// <see cref="ApplicationState.CreateDataFolder"/>. Other folders and every loose file of the data
/// folder (the log, copies of damaged files, anything the user put there) stay.
/// </summary>
public static class DataReset
{
    /// <summary>What a reset removed, and what it could not.</summary>
    public sealed record Result(IReadOnlyList<string> RemovedKeys, IReadOnlyList<string> RemovedFolders, IReadOnlyList<string> Failures)
    {
        public bool Complete => Failures.Count == 0;
    }

    public static Result Run(EngineContext engine) => Run(engine, keys: null);

    /// <summary>
    /// Removes the game's folders and the given keys of the store (every key when <paramref name="keys"/> is
    /// null), then writes the store at once.
    /// </summary>
    public static Result Run(EngineContext engine, IEnumerable<string>? keys)
    {
        var failures = new List<string>();
        var folders = new List<string>();
        foreach (string dir in engine.Application.GameDataFolders())
        {
            try
            {
                Directory.Delete(dir, recursive: true);
                folders.Add(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failures.Add($"could not delete {dir}: {ex.Message}");
                engine.Log.Error($"Could not delete {dir}: {ex.Message}");
            }
        }
        IntStore store = engine.Store;
        var removed = new List<string>();
        if (keys is null)
        {
            removed.AddRange(store.Keys());
            store.DeleteAll();
        }
        else
        {
            foreach (string key in keys)
            {
                if (!store.HasKey(key)) continue;
                store.DeleteKey(key);
                removed.Add(key);
            }
        }
        if (!store.Save()) failures.Add($"could not save settings to {store.FilePath}: {store.LastSaveError}");
        return new Result(removed, folders, failures);
    }
}
