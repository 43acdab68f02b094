/*
 * Turns one command line into one process exit code. Main supplies the default bindings and the
 * console writers, and Run does the rest against whatever it is handed. Parsing comes first, and
 * help is answered before any work begins. After that either a one-shot command returns its own
 * code, or a headless or windowed run yields a summary that is printed as JSON on stdout, with
 * messages for people kept on stderr.
 */
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    /// <summary>
    /// Also returned without an exception, when a finished run's summary carries a failure and its
    /// progress was saved.
    /// </summary>
    public const int ExitCrash = 1;
    public const int ExitUsage = 2;
    /// <summary>The run ended but its progress could not be written (the summary says <c>"saved":false</c>).</summary>
    public const int ExitNotSaved = 3;

    public static int Main(string[] args) => Run(args, GameBindings.CreateDefault(), Console.Out, Console.Error);

    /// <summary>The whole executable: parse, run headless or in a window, print the summary line.</summary>
    public static int Run(IReadOnlyList<string> args, GameBindings bindings, TextWriter stdout, TextWriter stderr)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"HeartRunner: {ex.Message}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        try
        {
            // The first option set wins and returns its own code, so these paths skip the summary
            // line below.
            if (options.ValidateContent) return bindings.ValidateContent(options, stderr);
            if (options.MapReport) return bindings.MapReport(options, stdout);
            if (options.ReplayPath is not null) return new ReplayRunner(options, bindings).Run(stdout, stderr);
            if (options.ResetProgress) return ResetProgressCommand.Run(options, stdout, stderr);

            bool printed = false;
            void Print(RunSummary s)
            {
                stdout.WriteLine(s.ToJson());
                stdout.Flush();
                printed = true;
            }
            // The window hands its summary over before the sound device closes, so a hang there cannot cost the line.
            RunSummary summary = options.Headless
                ? new HeadlessRunner(options, bindings).Run()
                : new WindowHost(options, bindings) { SummaryReady = Print }.Run();
            // Covers the headless run, which is not given Print, and a window that returned
            // without calling it; the flag prevents a second line.
            if (!printed) Print(summary);
            if (summary.Failure is { } failure) stderr.WriteLine($"HeartRunner: {failure}");
            // Tested before the failure's exit code: a run that both failed and could not save
            // writes both messages but returns 3, not 1.
            if (!summary.ProgressSaved)
            {
                stderr.WriteLine($"HeartRunner: the progress could not be saved: {summary.SaveError}");
                return ExitNotSaved;
            }
            return summary.Failure is null ? ExitOk : ExitCrash;
        }
        catch (Exception ex) when (ex is SessionFormatException or CommandLineException)
        {
            // Bad input found after parsing shares the usage exit code, but the usage text is not
            // repeated.
            stderr.WriteLine($"HeartRunner: {ex.Message}");
            return ExitUsage;
        }
        catch (StartupException ex)
        {
            stderr.WriteLine($"HeartRunner: {ex.Message}");
            return ex.ExitCode;
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"HeartRunner crashed: {ex}");
            return ExitCrash;
        }
    }
}
