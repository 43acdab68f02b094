using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HeartRunner.Render.Bench;

/// <summary>
/// <c>--runs</c>: every map of the catalogue played by the bot in the window from start to the result
/// screen, each in a process of its own so its peak memory is its own; one JSON line per map.
/// With <c>--host PATH</c> each map is played by that game executable instead (the published build, for
/// one), in its own window at its own frame cap; the line then carries the process's peak memory, read
/// from outside, and the game's summary.
/// </summary>
public static class WholeRuns
{
    public static int Run(IReadOnlyList<string> hostArgs, IReadOnlyList<int>? maps, string? host = null)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        int failures = 0;
        foreach (int map in maps ?? HeartRunner.Run.Bench.MapCatalogue.Ids())
        {
            var info = new ProcessStartInfo(host ?? self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in hostArgs) info.ArgumentList.Add(a);
            foreach (string a in new[] { "--scene", "Game", "--autoplay", "--until-result", "--map", map.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(a);
            // A game executable keeps its progress; each run starts from none and leaves none behind.
            string? dataDir = host is not null && !hostArgs.Contains("--data-dir")
                ? Path.Combine(Path.GetTempPath(), $"heartrunner-render-bench-{Environment.ProcessId}-{map}")
                : null;
            if (dataDir is not null) { info.ArgumentList.Add("--data-dir"); info.ArgumentList.Add(dataDir); }
            try
            {
                var clock = Stopwatch.StartNew();
                using Process child = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
                Task<string> stdout = child.StandardOutput.ReadToEndAsync();
                Task<string> stderr = child.StandardError.ReadToEndAsync();
                double peakMb = host is null ? 0 : WatchPeak(child);
                child.WaitForExit();
                double seconds = clock.Elapsed.TotalSeconds;
                string last = stdout.Result.TrimEnd().Split('\n')[^1];
                if (child.ExitCode != 0 || !last.StartsWith('{'))
                {
                    failures++;
                    string err = stderr.Result;
                    Console.Error.WriteLine($"Render.Bench: map {map} failed ({child.ExitCode}): {(err.Length > 2000 ? err[^2000..] : err)}");
                    continue;
                }
                if (FrameMeter.TraceAllocations) Console.Error.Write(stderr.Result);
                var report = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(last)!;
                var line = new Dictionary<string, object> { ["map"] = map };
                if (host is not null)
                {
                    line["host"] = host;
                    line["peakMemoryMB"] = Math.Round(peakMb, 1);
                    line["seconds"] = Math.Round(seconds, 1);
                    line["end"] = report;
                }
                else foreach (var (key, value) in report) line[key] = value;
                Console.Out.WriteLine(JsonSerializer.Serialize(line));
            }
            finally
            {
                if (dataDir is not null && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            }
        }
        return failures == 0 ? 0 : 1;
    }

    // The kernel keeps the process's high-water mark of resident memory (VmHWM); it only rises, so the
    // last reading before the exit is the peak, give or take what the last tenth of a second added.
    private static double WatchPeak(Process child)
    {
        string status = $"/proc/{child.Id}/status";
        double peak = 0;
        while (!child.HasExited)
        {
            try
            {
                foreach (string l in File.ReadLines(status))
                    if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, double.Parse(l.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0);
            }
            catch (IOException) { break; }
            catch (UnauthorizedAccessException) { break; }
            Thread.Sleep(100);
        }
        return peak;
    }
}
