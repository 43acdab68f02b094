using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Plays a session recording back, headless or in a window, in a data folder of its own (filled with
/// the recorded progress and removed afterwards), and checks that it ended as the recording did.
/// </summary>
public sealed class ReplayRunner(CommandLineOptions options, GameBindings bindings)
{
    /// <summary>Runs the replay; the summary line goes to <paramref name="stdout"/>, a mismatch is reported on <paramref name="stderr"/> and exits 1.</summary>
    public int Run(TextWriter stdout, TextWriter stderr)
    {
        SessionRecording recording = SessionFormat.Read(options.ReplayPath!);
        string dataDir = Path.Combine(Path.GetTempPath(), "heartrunner-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            CommandLineOptions run = SessionOptions.ForReplay(options, recording.Header, dataDir);
            var player = new SessionPlayer(recording);
            RunSummary summary = run.Headless
                ? new HeadlessRunner(run, bindings, player).Run()
                : new WindowHost(run, bindings, player).Run();
            string json = summary.ToJson();
            stdout.WriteLine(json);
            stdout.Flush();
            if (recording.Summary is null || !player.Finished) return Program.ExitOk;
            List<string> differences = ReplayCheck.Differences(recording.Summary, json);
            if (differences.Count == 0) return Program.ExitOk;
            stderr.WriteLine($"HeartRunner: the replay did not end as the recording did: {string.Join(", ", differences)}");
            return Program.ExitCrash;
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { /* a leftover temp folder is harmless */ }
        }
    }
}
