using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;
using HeartRunner.Shell;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// <c>--reset-progress</c>: the settings panel's reset, without starting the game. Only the game's own
/// keys and marked folders go; other keys and every other file of the data folder stay.
/// </summary>
public static class ResetProgressCommand
{
    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        string dataPath = options.DataDir ?? EngineOptions.DefaultDataPath();
        // An engine only for its store and data folder: no log file, no window, no scene.
        using var engine = new EngineContext(new EngineOptions { DataPath = dataPath, LogToConsole = true, LogToFile = false });
        DataReset.Result result = ProgressReset.Run(engine);
        stdout.WriteLine($"Reset progress in {dataPath}: {ProgressReset.Describe(result)}");
        if (result.Complete) return Program.ExitOk;
        stderr.WriteLine("HeartRunner: the reset is incomplete: " + string.Join("; ", result.Failures));
        return Program.ExitCrash;
    }
}
