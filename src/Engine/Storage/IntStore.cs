using System.Text.Json;

namespace HeartRunner.Engine;

/// <summary>
/// Integers under string keys, kept in memory and written to one JSON file on <see cref="Save"/>.
/// The file is replaced atomically (temporary file, then rename), so a killed process leaves the
/// old or the new file, never half of one. A damaged file is logged, set aside and replaced by defaults.
/// </summary>
public sealed class IntStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private bool loaded;
    private bool dirty;

    public IntStore(string filePath, Logger log)
    {
        FilePath = filePath;
        this.log = log;
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        if (values.TryGetValue(key, out int old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count == 0 && !File.Exists(FilePath)) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>A copy of every value held now, in key order.</summary>
    public SortedDictionary<string, int> Snapshot()
    {
        EnsureLoaded();
        return new SortedDictionary<string, int>(values, StringComparer.Ordinal);
    }

    /// <summary>Writes the values if anything changed since the last write.</summary>
    public void Save()
    {
        if (!dirty) return;
        string? dir = Path.GetDirectoryName(FilePath);
        string tmp = FilePath + ".tmp";
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, new SortedDictionary<string, int>(values, StringComparer.Ordinal), StoreJson.Default.SortedDictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save settings to {FilePath}: {ex.Message}");
        }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            using FileStream stream = File.OpenRead(FilePath);
            Dictionary<string, int>? read = JsonSerializer.Deserialize(stream, StoreJson.Default.DictionaryStringInt32);
            if (read is null) throw new JsonException("the file holds null");
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            string aside = FilePath + ".damaged";
            log.Warning($"Settings file {FilePath} is damaged ({ex.Message}); starting from defaults, the old file is kept as {aside}");
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { /* reading on with defaults is enough */ }
        }
    }
}
