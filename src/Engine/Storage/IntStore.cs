using System.Globalization;
using System.Text.Json;

namespace HeartRunner.Engine;

/// <summary>
/// Integers under string keys, kept in memory and written to one JSON file.
/// <para>
/// Every change is written soon after it is made, on a worker thread (<see cref="AutoSave"/>), so a
/// killed process keeps what the player did; <see cref="Save"/> writes at once and waits. A write is
/// atomic and durable: temporary file, flushed to disk, renamed over the file, then the folder synced
/// where the platform allows, so a kill or a power cut leaves the old or the new file, never half of one.
/// </para>
/// <para>
/// A damaged file keeps every key whose value still reads as a 32-bit integer; the rest take their
/// defaults. The damaged text is copied aside under a name that never overwrites an earlier copy.
/// A failed write is logged once with its reason (again only when the reason changes) and is visible
/// in <see cref="SaveFailed"/> until a write succeeds. Thread-safe.
/// </para>
/// </summary>
public sealed class IntStore : IThreadPoolWorkItem, IDisposable
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    // Guards the values and the counters below.
    private readonly object gate = new();
    // Held for a whole write, so a background write and an explicit one never share the temporary file.
    private readonly object writeGate = new();
    private bool loaded;
    private long changes;
    private long written;
    private bool writerQueued;
    private bool closed;
    private int batchDepth;
    private string? failure;

    public IntStore(string filePath, Logger log)
    {
        FilePath = filePath;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>Writes each change soon after it is made, off the calling thread. On by default.</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>True while the newest values are not on disk because the last write failed.</summary>
    public bool SaveFailed
    {
        get { lock (gate) return failure is not null && changes != written; }
    }

    /// <summary>Why the last write failed, or null when it did not.</summary>
    public string? LastSaveError
    {
        get { lock (gate) return failure; }
    }

    /// <summary>Writes that failed since the store was opened.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>The copies of damaged files made while loading (normally none).</summary>
    public IReadOnlyList<string> DamagedCopies => damagedCopies;

    private readonly List<string> damagedCopies = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out int v) ? v : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            EnsureLoaded();
            if (values.TryGetValue(key, out int old) && old == value) return;
            values[key] = value;
            changes++;
        }
        SaveSoon();
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            EnsureLoaded();
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            EnsureLoaded();
            if (!values.Remove(key)) return;
            changes++;
        }
        SaveSoon();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (values.Count == 0 && !File.Exists(FilePath)) return;
            values.Clear();
            changes++;
        }
        SaveSoon();
    }

    /// <summary>A copy of every value held now, in key order.</summary>
    public SortedDictionary<string, int> Snapshot()
    {
        lock (gate)
        {
            EnsureLoaded();
            return new SortedDictionary<string, int>(values, StringComparer.Ordinal);
        }
    }

    /// <summary>The keys held now, in ordinal order.</summary>
    public List<string> Keys()
    {
        lock (gate)
        {
            EnsureLoaded();
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// Holds background writes back until the returned scope ends, so changes that belong together
    /// (a cleared stage: stage, last map, map in play) reach the file in one write.
    /// </summary>
    public BatchScope Batch()
    {
        lock (gate) batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>The end of a <see cref="Batch"/>: writes what changed in it soon.</summary>
    public readonly struct BatchScope(IntStore store) : IDisposable
    {
        public void Dispose()
        {
            lock (store.gate)
            {
                if (store.batchDepth == 0) return;
                store.batchDepth--;
                if (store.batchDepth > 0 || store.changes == store.written) return;
            }
            store.SaveSoon();
        }
    }

    /// <summary>
    /// Writes the values now if anything changed since the last write, waiting for a background write
    /// in progress. True when the file holds the current values afterwards.
    /// </summary>
    public bool Save()
    {
        lock (writeGate) return WriteChanges();
    }

    /// <summary>Waits for a background write in progress and stops further ones; the values stay readable.</summary>
    public void Dispose()
    {
        lock (gate) closed = true;
        lock (writeGate) { }
    }

    // Queues one background write unless one is already queued; the queued write takes every change
    // made before it starts. Allocation-free, so it may be called from inside a frame.
    private void SaveSoon()
    {
        if (!AutoSave) return;
        lock (gate)
        {
            if (writerQueued || closed || batchDepth > 0) return;
            writerQueued = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        lock (writeGate)
        {
            lock (gate)
            {
                writerQueued = false;
                // A batch begun meanwhile queues its own write when it ends.
                if (closed || batchDepth > 0) return;
            }
            WriteChanges();
        }
    }

    // Called with the write gate held.
    private bool WriteChanges()
    {
        SortedDictionary<string, int> snapshot;
        long version;
        lock (gate)
        {
            EnsureLoaded();
            if (changes == written) return true;
            snapshot = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
            version = changes;
        }
        string? dir = Path.GetDirectoryName(FilePath);
        string tmp = FilePath + ".tmp";
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, snapshot, StoreJson.Default.SortedDictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) FolderSync.Sync(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            bool report;
            lock (gate)
            {
                FailedSaves++;
                report = failure != ex.Message;
                failure = ex.Message;
            }
            if (report) log.Error($"Could not save settings to {FilePath}: {ex.Message}");
            return false;
        }
        bool recovered;
        lock (gate)
        {
            if (version > written) written = version;
            recovered = failure is not null;
            failure = null;
        }
        if (recovered) log.Info($"Settings saved to {FilePath} again");
        return true;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* left for the next write to replace */ }
    }

    // Called with the value gate held.
    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {FilePath} could not be read ({ex.Message}); starting from defaults");
            return;
        }

        string? damage = null;
        var lost = new List<string>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                damage = $"it holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of keys";
            else
            {
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                    {
                        values[p.Name] = v;
                        lost.Remove(p.Name);
                    }
                    else
                    {
                        values.Remove(p.Name);
                        if (!lost.Contains(p.Name)) lost.Add(p.Name);
                    }
                }
                if (lost.Count > 0)
                    damage = $"{(lost.Count == 1 ? "a value is" : "values are")} not a whole number in range";
            }
        }
        catch (JsonException ex)
        {
            values.Clear();
            damage = ex.Message;
        }
        if (damage is null) return;

        var keptKeys = new List<string>(values.Keys);
        keptKeys.Sort(StringComparer.Ordinal);
        string kept = keptKeys.Count == 0 ? "no value could be kept" : $"kept {string.Join(", ", keptKeys)}";
        if (lost.Count > 0) kept += $"; {string.Join(", ", lost)} {(lost.Count == 1 ? "takes its default" : "take their defaults")}";
        string? copy = KeepAside(out string? copyError);
        string where = copy is not null ? $"the damaged file is kept as {copy}" : $"the damaged file could not be kept ({copyError})";
        log.Warning($"Settings file {FilePath} is damaged ({damage}); {kept}; {where}");
        // With a copy kept, the repaired values replace the damaged file at the next write.
        if (copy is not null) changes++;
    }

    // A copy that never replaces an earlier one: a time stamp, then a counter within the same second.
    private string? KeepAside(out string? error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 1000; n++)
        {
            string aside = n == 1 ? $"{FilePath}.damaged-{stamp}" : $"{FilePath}.damaged-{stamp}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Copy(FilePath, aside, overwrite: false);
                damagedCopies.Add(aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { /* taken meanwhile: next name */ }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                return null;
            }
        }
        error = "too many damaged copies this second";
        return null;
    }
}
