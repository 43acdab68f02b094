using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace HeartRunner.Render.Bench;

/// <summary>
/// <c>--runs</c>: every map of the catalogue played by the bot in the window from start to the result
/// screen, each in a process of its own so its peak memory is its own; one JSON line per map.
/// </summary>
public static class WholeRuns
{
    public static int Run(IReadOnlyList<string> hostArgs, IReadOnlyList<int>? maps)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        int failures = 0;
        foreach (int map in maps ?? HeartRunner.Run.Bench.MapCatalogue.Ids())
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in hostArgs) info.ArgumentList.Add(a);
            foreach (string a in new[] { "--scene", "Game", "--autoplay", "--until-result", "--map", map.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(a);
            using Process child = Process.Start(info) ?? throw new InvalidOperationException("could not start " + self);
            Task<string> stdout = child.StandardOutput.ReadToEndAsync();
            Task<string> stderr = child.StandardError.ReadToEndAsync();
            child.WaitForExit();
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
            foreach (var (key, value) in report) line[key] = value;
            Console.Out.WriteLine(JsonSerializer.Serialize(line));
        }
        return failures == 0 ? 0 : 1;
    }
}
