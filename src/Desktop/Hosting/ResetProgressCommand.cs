using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;
using HeartRunner.Shell;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// <c>--reset-progress</c>: the settings panel's reset, without starting the game. Only the game's own
/// keys leave the store; other keys and every other file of the data folder stay.
/// </summary>
public static class ResetProgressCommand
{
    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        string dataPath = options.DataDir ?? EngineOptions.DefaultDataPath();
        string prefs = Path.Combine(dataPath, "prefs.json");
        using var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        if (!File.Exists(prefs))
        {
            stdout.WriteLine($"Reset progress in {dataPath}: nothing to remove (no {Path.GetFileName(prefs)})");
            return Program.ExitOk;
        }
        List<string> removed = ProgressReset.Run(new IntStore(prefs, log));
        stdout.WriteLine(removed.Count == 0
            ? $"Reset progress in {prefs}: nothing to remove"
            : $"Reset progress in {prefs}: removed {string.Join(", ", removed)}");
        return Program.ExitOk;
    }
}
