namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's persistent integer store.</summary>
public static class Prefs
{
    private static IntStore S => EngineContext.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Flushes the store to its file; false when the write failed (it is logged).</summary>
    public static bool Save() => S.Save();

    /// <summary>Changes made until the scope ends reach the file together (see <see cref="IntStore.Batch"/>).</summary>
    public static IntStore.BatchScope Batch() => S.Batch();
}
