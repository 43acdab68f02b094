using System.Globalization;

namespace HeartRunner.Run.Bench;

/// <summary>
/// Whole-run benchmark: plays every map of the catalogue with the bot, from the start scene to the result
/// screen (or the frame cap), and prints one JSON line per map.
/// <code>
/// dotnet run -c Release --project bench/Run.Bench                    # warm: times real time, allocating frames (median of 10)
/// dotnet run -c Release --project bench/Run.Bench -- --fresh         # the published build, a new process per run
/// dotnet run -c Release --project bench/Run.Bench -- --dense         # the generated dense map against the map it was made from
/// </code>
/// Options: <c>--maps 1,2,3</c>, <c>--frames N</c> (cap), <c>--repeat N</c>, <c>--release DIR</c> (fresh mode: an
/// already published folder), <c>--map-file PATH --map-id N</c> (warm mode: play that document as map N),
/// <c>--trace-allocations</c> (every allocating frame on standard error), <c>--profile</c> (microseconds per frame in each phase and system); RUNBENCH_LOG=1 shows the game's log.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int[]? maps = null;
        int frameCap = 6000;
        int? repeat = null;
        bool fresh = false, dense = false;
        string? release = null, mapFile = null;
        int mapId = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--maps": maps = next.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); i++; break;
                case "--frames": frameCap = int.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--repeat": repeat = Math.Max(1, int.Parse(next, CultureInfo.InvariantCulture)); i++; break;
                case "--release": release = next; i++; break;
                case "--map-file": mapFile = next; i++; break;
                case "--map-id": mapId = int.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--fresh": fresh = true; break;
                case "--dense": dense = true; break;
                case "--trace-allocations": AllocationTrace.Enabled = true; break;
                case "--profile": WarmRuns.Profile = true; break;
                default:
                    Console.Error.WriteLine($"Run.Bench: unknown option {args[i]}");
                    return 2;
            }
        }
        string workDir = Path.Combine(Path.GetTempPath(), $"heartrunner-run-bench-{Environment.ProcessId}");
        try
        {
            if (fresh) return FreshProcessRuns.Run(maps ?? MapCatalogue.Ids(), repeat ?? 5, release, workDir);
            if (dense)
            {
                string file = Path.Combine(AppContext.BaseDirectory, "DenseMap", "Map_Dense.json");
                int source = DenseMap.SourceMapId;
                int code = WarmRuns.Run([source], frameCap, repeat ?? 10, workDir, null);
                return code != 0 ? code : WarmRuns.Run([source], frameCap, repeat ?? 10, workDir, file);
            }
            if (mapFile is not null) return WarmRuns.Run([mapId], frameCap, repeat ?? 10, workDir, mapFile);
            int result = WarmRuns.Run(maps ?? MapCatalogue.Ids(), frameCap, repeat ?? 10, workDir, null);
            AllocationTrace.Report();
            return result;
        }
        finally
        {
            if (Directory.Exists(workDir)) Directory.Delete(workDir, recursive: true);
        }
    }
}
