using System.Diagnostics;

namespace HeartRunner.Render.Bench;

/// <summary>
/// Where the process's memory sits at the end of a run: the managed heap as the collector sees it, the
/// collections it took, the thread count, and the resident set split by mapping (the C heap, anonymous
/// mappings, the GL driver's libraries, the runtime's images), so a change can be traced to its share.
/// </summary>
public static class MemoryBreakdown
{
    public static Dictionary<string, object> Collect()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        var result = new Dictionary<string, object>
        {
            ["managedHeapMB"] = Mb(gc.HeapSizeBytes),
            ["managedCommittedMB"] = Mb(gc.TotalCommittedBytes),
            ["collections"] = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
            ["threads"] = Process.GetCurrentProcess().Threads.Count,
        };
        foreach (var (key, kb) in ResidentByMapping()) result["rss." + key] = Math.Round(kb / 1024.0, 1);
        return result;
    }

    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);

    // /proc/self/smaps: each mapping's header line, then its fields; only Linux has it.
    private static SortedDictionary<string, long> ResidentByMapping()
    {
        var kb = new SortedDictionary<string, long>(StringComparer.Ordinal);
        const string path = "/proc/self/smaps";
        if (!File.Exists(path)) return kb;
        string group = "other";
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                group = Group(parts.Length > 5 ? parts[5].Trim() : "");
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long v = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                kb[group] = kb.GetValueOrDefault(group) + v;
            }
        }
        return kb;
    }

    private static string Group(string name)
    {
        if (name.Length == 0) return "anon";
        if (name == "[heap]") return "cHeap";
        if (name.Contains("LLVM", StringComparison.Ordinal) || name.Contains("_dri", StringComparison.Ordinal) || name.Contains("libGL", StringComparison.Ordinal)) return "glDriver";
        if (name.Contains("doublemapper", StringComparison.Ordinal)) return "jitCode";
        if (name.EndsWith(".dll", StringComparison.Ordinal) || name.Contains("libcoreclr", StringComparison.Ordinal) || name.Contains("libclrjit", StringComparison.Ordinal)) return "runtimeImages";
        return "other";
    }
}
