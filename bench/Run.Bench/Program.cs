using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Run.Bench;

/// <summary>
/// Whole-run benchmark: plays every map headless with the bot, from the start scene to the result
/// screen (or the frame cap), and prints how much faster than real time the simulation runs and what
/// it allocates per frame once warm, as one JSON line per map.
/// <c>dotnet run -c Release --project bench/Run.Bench [-- --maps 1,2,3 --frames 6000 --repeat 5]</c>
/// With <c>--repeat</c> each map is measured that many times and the fastest run is printed: on a shared
/// machine the fastest is the one least disturbed by others.
/// </summary>
public static class Program
{
    private const int WarmupFrames = 120;

    public static int Main(string[] args)
    {
        int[] maps = [1, 2, 3];
        int frameCap = 6000;
        int repeat = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--maps") maps = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            else if (args[i] == "--frames") frameCap = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--repeat") repeat = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
        }
        string dataDir = Path.Combine(Path.GetTempPath(), $"heartrunner-run-bench-{Environment.ProcessId}");
        try
        {
            // An untimed run of every map first, so the measured ones run on fully optimised code: the
            // runtime only recompiles hot code once it sees a quiet spell, and each map brings code of its own.
            // The warm-up keeps its own progress, so every measured run starts from fresh progress.
            foreach (int map in maps) RunMap(map, frameCap, Path.Combine(dataDir, "warmup"));
            foreach (int map in maps)
            {
                Dictionary<string, object> best = RunMap(map, frameCap, Path.Combine(dataDir, "run0"));
                for (int r = 1; r < repeat; r++)
                {
                    Dictionary<string, object> next = RunMap(map, frameCap, Path.Combine(dataDir, $"run{r}"));
                    if ((double)next["wallMs"] < (double)best["wallMs"]) best = next;
                }
                Console.Out.WriteLine(JsonSerializer.Serialize(best));
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Dictionary<string, object> RunMap(int map, int frameCap, string dataDir)
    {
        var options = new CommandLineOptions
        {
            Headless = true, Autoplay = true, UntilResult = true, MapId = map, Frames = frameCap, DataDir = Path.Combine(dataDir, $"map{map}"),
        };
        GameBindings bindings = GameBindings.CreateDefault();
        using var game = new HeadlessGame(seed: 1, dataPath: options.DataDir, logToConsole: false, logToFile: false);
        EngineContext engine = game.Engine;
        bindings.Install(engine, options);
        bindings.StartScene(engine, options);
        var stop = new RunStopConditions(options, bindings, engine);

        game.Tick(WarmupFrames);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        int frames = 0, allocatingFrames = 0;
        while (!stop.ShouldStop(game.Frames))
        {
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            game.Tick();
            if (GC.GetAllocatedBytesForCurrentThread() != frameBytes) allocatingFrames++;
            frames++;
        }
        clock.Stop();
        // Processor time too: on a busy machine it is the steadier figure.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double wall = clock.Elapsed.TotalSeconds;
        double gameSeconds = frames / 60.0;
        engine.MakeCurrent();
        RunSummary summary = RunSummary.Collect(engine, "Game", bindings.SummaryProviders);
        return new Dictionary<string, object>
        {
            ["map"] = map,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(gameSeconds, 2),
            ["wallMs"] = Math.Round(wall * 1000, 1),
            ["timesRealTime"] = Math.Round(gameSeconds / wall, 0),
            ["cpuMs"] = Math.Round(cpu * 1000, 1),
            ["timesRealTimeByCpu"] = Math.Round(gameSeconds / Math.Max(cpu, 1e-6), 0),
            ["microsecondsPerFrame"] = Math.Round(wall * 1e6 / Math.Max(1, frames), 1),
            ["allocatedBytesPerFrame"] = Math.Round(bytes / (double)Math.Max(1, frames), 1),
            // Frames that allocated at all: the ones where something happened (a spawn, a pickup, a log line).
            ["allocatingFrames"] = allocatingFrames,
            ["colliders"] = engine.GetSystem<PhysicsWorld>().Colliders.Count,
            ["bodies"] = engine.GetSystem<PhysicsWorld>().Bodies.Count,
            ["gen0Collections"] = GC.CollectionCount(0) - gcBefore,
            ["end"] = JsonSerializer.Deserialize<JsonElement>(summary.ToJson()),
        };
    }
}
