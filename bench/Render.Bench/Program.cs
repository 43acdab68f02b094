using System.Text.Json;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;

namespace HeartRunner.Render.Bench;

/// <summary>
/// Render benchmark: plays a scene (the stress scene by default) in a window for N frames and prints
/// frame times, draw calls and allocations as one JSON line; <c>--startup</c> times a plain launch instead;
/// <c>--runs</c> plays every map of the catalogue to its result screen (<c>--maps 1,2</c> for some), one
/// line per map with the busiest frame's draw calls and fps and the process's peak memory (<c>--host PATH</c>
/// plays them in that game executable instead and reports its peak memory; <c>--published</c> publishes the
/// release first and plays them in it, the build players run).
/// <c>--trace-allocations</c> names every measured frame that allocated, and the steps that did, on standard error.
/// Run under a display, e.g. <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Render.Bench</c>.
/// Other options are the game's own (<c>--frames</c>, <c>--size</c>, <c>--scene</c>, <c>--autoplay</c>, ...).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rest = new List<string>();
        int warmup = 120;
        bool startup = false, runs = false, published = false;
        int[]? maps = null;
        string? host = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--startup") startup = true;
            else if (args[i] == "--runs") runs = true;
            else if (args[i] == "--maps" && i + 1 < args.Length) maps = args[++i].Split(',').Select(x => int.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            else if (args[i] == "--trace-allocations") FrameMeter.TraceAllocations = true;
            else if (args[i] == "--published") published = true;
            else if (args[i] == "--host" && i + 1 < args.Length) host = Path.GetFullPath(args[++i]);
            else if (args[i] == "--warmup" && i + 1 < args.Length) warmup = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else rest.Add(args[i]);
        }
        if (runs && published && host is null)
        {
            string release = Path.Combine(Path.GetTempPath(), $"heartrunner-render-bench-release-{Environment.ProcessId}");
            try { return WholeRuns.Run(rest, maps, ReleaseBuild.Publish(release)); }
            finally { if (Directory.Exists(release)) Directory.Delete(release, recursive: true); }
        }
        if (runs) return WholeRuns.Run(FrameMeter.TraceAllocations ? [.. rest, "--trace-allocations"] : rest, maps, host);
        string dataDir = Path.Combine(Path.GetTempPath(), $"heartrunner-render-bench-{Environment.ProcessId}");
        if (!rest.Contains("--data-dir")) rest.AddRange(["--data-dir", dataDir]);
        try
        {
            Dictionary<string, object> report;
            if (startup) report = StartupMeter.Run(rest);
            else
            {
                if (!rest.Contains("--scene")) rest.AddRange(["--scene", StressScene.Name]);
                CommandLineOptions options = CommandLine.Parse(rest);
                GameBindings bindings = GameBindings.CreateDefault();
                bindings.AddScene(StressScene.Name, StressScene.Build);
                report = new FrameMeter(options, warmup).Run(bindings);
            }
            Console.Out.WriteLine(JsonSerializer.Serialize(report));
            return 0;
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"Render.Bench: {ex.Message}");
            return 2;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
