using System.Diagnostics;
using System.Text.Json;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Run.Bench;

/// <summary>
/// Whole autoplayed runs inside this one, warmed-up process: how much faster than real time a run plays
/// and what every frame after the run's first allocates. Each map is played <c>repeat</c> times; the
/// figures are the median, with min and max beside it.
/// </summary>
public static class WarmRuns
{
    /// <summary>Time each frame phase and system (<c>--profile</c>); the timing itself adds a little.</summary>
    public static bool Profile { get; set; }

    private const int WarmUpRuns = 3;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    public static int Run(IReadOnlyList<int> maps, int frameCap, int repeat, string dataDir, string? mapPath)
    {
        // Untimed runs of every map first, so the measured ones run on fully optimised code: the runtime
        // recompiles hot code in the background a while after it first runs, so one short run is not enough
        // (the first measured map would still be timed partly on the first compilation). The warm-up keeps
        // its own progress, so every measured run starts from fresh progress.
        var warming = Stopwatch.StartNew();
        for (int pass = 0; pass < WarmUpRuns || warming.Elapsed < WarmUpTime; pass++)
            foreach (int map in maps) RunMap(map, frameCap, Path.Combine(dataDir, $"warmup{pass}"), mapPath, dataDir);
        foreach (int map in maps)
        {
            var runs = new List<Measured>();
            for (int r = 0; r < repeat; r++) runs.Add(RunMap(map, frameCap, Path.Combine(dataDir, $"run{r}"), mapPath, dataDir));
            Measured median = runs.OrderBy(m => m.WallSeconds).ElementAt(runs.Count / 2);
            var report = new Dictionary<string, object>
            {
                ["mode"] = "warm",
                ["map"] = mapPath is null ? map : Path.GetFileNameWithoutExtension(mapPath),
                ["runs"] = repeat,
                ["frames"] = median.Frames,
                ["gameSeconds"] = Math.Round(median.Frames / 60.0, 2),
                ["microsecondsPerFrame"] = Stats.Spread(runs.Select(m => m.WallSeconds * 1e6 / Math.Max(1, m.Frames)).ToList(), 2),
                ["timesRealTime"] = Stats.Spread(runs.Select(m => m.Frames / 60.0 / m.WallSeconds).ToList(), 0),
                ["timesRealTimeByCpu"] = Math.Round(median.Frames / 60.0 / Math.Max(median.CpuSeconds, 1e-6), 0),
                ["allocatedBytesPerFrame"] = Math.Round(runs.Max(m => m.Bytes) / (double)Math.Max(1, median.Frames), 1),
                // Every frame after the run's first, in every repeat: the target is none.
                ["allocatingFrames"] = runs.Max(m => m.AllocatingFrames),
                ["allocatedBytesWorstFrame"] = runs.Max(m => m.WorstFrameBytes),
                ["gen0Collections"] = runs.Max(m => m.Gen0),
                ["colliders"] = median.Colliders,
                // Clones made during play because every preloaded one was in use (each allocates).
                ["extraClones"] = runs.Max(m => m.ExtraClones),
                ["end"] = median.End,
            };
            if (Profile) report["profileMicrosecondsPerFrame"] = median.Profile!;
            Console.Out.WriteLine(JsonSerializer.Serialize(report));
        }
        return 0;
    }

    private sealed record Measured(int Frames, double WallSeconds, double CpuSeconds, long Bytes, int AllocatingFrames,
        long WorstFrameBytes, int Gen0, int Colliders, JsonElement End, int ExtraClones, Dictionary<string, double>? Profile);

    private static Measured RunMap(int map, int frameCap, string dataDir, string? mapPath, string workDir)
    {
        var options = new CommandLineOptions
        {
            Headless = true, Autoplay = true, UntilResult = true, MapId = map, Frames = frameCap, DataDir = Path.Combine(dataDir, $"map{map}"),
        };
        GameBindings bindings = GameBindings.CreateDefault();
        string? resources = mapPath is null ? null : DenseMap.OverlayRoot(mapPath, map, workDir);
        using var game = new HeadlessGame(seed: 1, dataPath: options.DataDir, resourceRoot: resources, logToConsole: Environment.GetEnvironmentVariable("RUNBENCH_LOG") == "1", logToFile: false);
        EngineContext engine = game.Engine;
        bindings.Install(engine, options);
        engine.GetSystem<UiSystem>().FillsDrawList = false; // as the headless runner: nothing draws
        engine.GetSystem<EffectSystem>().SimulatesMotion = false;
        engine.GetSystem<AnimationSystem>().WritesUnseenPoses = false;
        bindings.StartScene(engine, options);
        var stop = new RunStopConditions(options, bindings, engine);

        // The run's first frame builds the run; from the second on nothing may allocate.
        game.Tick();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        engine.Profile.Enabled = Profile;
        AllocationTrace.Measuring = true;
        var clock = Stopwatch.StartNew();
        int frames = 0, allocatingFrames = 0;
        long worst = 0;
        while (!stop.ShouldStop(game.Frames))
        {
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            game.Tick();
            long spent = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
            if (spent != 0)
            {
                allocatingFrames++;
                worst = Math.Max(worst, spent);
                AllocationTrace.Frame(game.Frames, spent);
            }
            frames++;
        }
        clock.Stop();
        AllocationTrace.Measuring = false;
        engine.Profile.Enabled = false;
        Dictionary<string, double>? profile = Profile
            ? engine.Profile.Microseconds().OrderByDescending(p => p.Value).ToDictionary(p => p.Key, p => Math.Round(p.Value / Math.Max(1, frames), 2))
            : null;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        engine.MakeCurrent();
        RunSummary summary = RunSummary.Collect(engine, "Game", bindings.SummaryProviders);
        return new Measured(frames, clock.Elapsed.TotalSeconds, cpu, bytes, allocatingFrames, worst, GC.CollectionCount(0) - gcBefore,
            engine.GetSystem<PhysicsWorld>().Colliders.Count, JsonSerializer.Deserialize<JsonElement>(summary.ToJson()),
            HeartRunner.Framework.ClonePool.CheckInstance() ? HeartRunner.Framework.ClonePool.Instance!.ExtraClones : 0, profile);
    }
}
