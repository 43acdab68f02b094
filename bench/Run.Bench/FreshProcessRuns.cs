/*
 * Measures the published game from outside, by timing child processes from launch to exit. Run
 * finds or publishes the executable, times the one-frame launches first because their median is
 * subtracted from each map's, then plays the maps in turn. TimeProcess does each launch and reads
 * the summary from the child's output. Results go to standard output as JSON lines, while progress
 * and errors go to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace HeartRunner.Run.Bench;

/// <summary>
/// The shipped build as a player starts it: every run is a new process of the published executable.
/// A one-frame process measures start-up; a whole autoplayed map, less that start-up, measures play.
/// Each figure is the median of <c>repeat</c> processes. The release is published first unless
/// <c>--release DIR</c> names a published folder.
/// </summary>
public static class FreshProcessRuns
{
    /// <summary>
    /// Returns 1 when the executable is missing; a child that fails throws instead and ends the
    /// whole benchmark. Repeat must be at least 1, as Program ensures: with no runs the rates below
    /// would be 0 / 0, and JsonSerializer refuses NaN.
    /// </summary>
    public static int Run(IReadOnlyList<int> maps, int repeat, string? releaseDir, string workDir)
    {
        // Publishes only when no folder was given, and before any clock starts, so the build never
        // counts as start-up.
        releaseDir ??= Publish(workDir);
        string exe = Path.Combine(releaseDir, OperatingSystem.IsWindows() ? "HeartRunner.exe" : "HeartRunner");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"Run.Bench: no published executable at {exe}");
            return 1;
        }

        var startup = new List<double>();
        for (int r = 0; r < repeat; r++) startup.Add(TimeProcess(exe, workDir, r, ["--headless", "--frames", "1"]).seconds);
        double startupMedian = Stats.Median(startup);
        Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["mode"] = "fresh",
            ["process"] = "one frame",
            ["runs"] = repeat,
            ["wallMs"] = Stats.Spread(startup.Select(s => s * 1000).ToList()),
        }));

        foreach (int map in maps)
        {
            var walls = new List<double>();
            double gameSeconds = 0;
            string state = "?";
            for (int r = 0; r < repeat; r++)
            {
                (double seconds, JsonElement summary) = TimeProcess(exe, workDir, r,
                    ["--headless", "--autoplay", "--until-result", "--map", map.ToString(CultureInfo.InvariantCulture)]);
                walls.Add(seconds);
                // Each repeat overwrites these two, so the report carries the last run's values
                // beside the median of the wall times.
                gameSeconds = summary.GetProperty("gameSeconds").GetDouble();
                state = summary.GetProperty("state").GetString() ?? "?";
            }
            double whole = Stats.Median(walls);
            // The floor keeps the divisions below finite when a map takes no longer than start-up.
            // With a median of 2.5 s, start-up of 0.5 s and 60 game seconds, play is 2 s: 24 times
            // real time with start-up, 30 without, and 2 s over 3600 frames is 555.6 microseconds
            // each.
            double play = Math.Max(whole - startupMedian, 1e-6);
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["mode"] = "fresh",
                ["map"] = map,
                ["runs"] = repeat,
                ["end"] = state,
                ["gameSeconds"] = Math.Round(gameSeconds, 2),
                ["wallMs"] = Stats.Spread(walls.Select(s => s * 1000).ToList()),
                ["timesRealTimeWithStartup"] = Math.Round(gameSeconds / whole, 0),
                ["timesRealTimeWithoutStartup"] = Math.Round(gameSeconds / play, 0),
                ["microsecondsPerFrameWithoutStartup"] = Math.Round(play * 1e6 / Math.Max(1, gameSeconds * 60), 1),
            }));
        }
        return 0;
    }

    /// <summary>
    /// Returns wall seconds and the JSON on the child's last output line. A non-zero exit code
    /// throws with the end of standard error, and so does a last line that is not JSON.
    /// </summary>
    private static (double seconds, JsonElement summary) TimeProcess(string exe, string workDir, int run, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        // The GUID gives each launch a new folder even though run numbers repeat from map to map,
        // so no run picks up progress saved by another. Program deletes workDir at the end.
        info.ArgumentList.Add(Path.Combine(workDir, $"fresh-data-{run}-{Guid.NewGuid():N}"));
        // Started before the process is created, so the figure includes the operating system's
        // launch cost.
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {exe}");
        // Both streams drained as they come, so a chatty log never blocks the child.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        clock.Stop();
        string output = stdout.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited {process.ExitCode}: {Tail(stderr.Result)}");
        // The game may log before its summary, so only the last line is parsed. Without TrimEnd a
        // closing newline would make that last piece empty.
        string last = output.TrimEnd().Split('\n')[^1];
        return (clock.Elapsed.TotalSeconds, JsonSerializer.Deserialize<JsonElement>(last));
    }

    /// <summary>
    /// Keeps the last 2000 characters, the end of the log being where a failure is usually told.
    /// </summary>
    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];

    /// <summary>
    /// Builds into a release folder under workDir and returns its path; a failed publish throws
    /// with both output streams.
    /// </summary>
    private static string Publish(string workDir)
    {
        string root = RepositoryRoot();
        // The runtime identifier of this very process, so the published build can run on this
        // machine.
        string rid = RuntimeInformation.RuntimeIdentifier;
        string output = Path.Combine(workDir, "release");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        // The project path is relative and resolves only because the working directory is the
        // repository root.
        foreach (string a in new[] { "publish", Path.Combine("src", "Desktop"), "-c", "Release", "-r", rid, "-o", output }) info.ArgumentList.Add(a);
        Console.Error.WriteLine($"Run.Bench: publishing the release for {rid} ...");
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet publish");
        // Both reads start before the wait: a full pipe would block the child, and WaitForExit
        // would never return.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed:\n{stdout.Result}\n{stderr.Result}");
        return output;
    }

    /// <summary>
    /// Climbs from the benchmark's own folder, not the current directory, to the nearest parent
    /// holding the solution file, so it works wherever the command is typed.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HeartRunner.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository (HeartRunner.slnx) above " + AppContext.BaseDirectory);
    }
}
