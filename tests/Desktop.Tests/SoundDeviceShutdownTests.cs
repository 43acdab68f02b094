/*
 * Runs the built game on Linux against an ALSA null device, sends it a termination signal in the
 * middle of a run and checks that it still ends in good order. The test writes its own ALSA
 * configuration, starts the game with it, then polls the game's log until the log says which audio
 * path was taken. Only when the real backend opened does it go on to signal the process and read
 * the exit code, the summary and the last log lines.
 */
using System.Diagnostics;

namespace HeartRunner.Desktop.Tests;

/// <summary>The real program with a real (null) sound device, stopped by a quit signal mid-run.</summary>
[Collection(WindowCollection.Name)]
public class SoundDeviceShutdownTests
{
    [SkippableFact]
    public async Task A_quit_signal_with_a_sound_device_playing_music_prints_the_summary_and_closes_the_device()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        Skip.IfNot(OperatingSystem.IsLinux(), "the null sound device is an ALSA one");
        using var dir = new TempDir();
        // TempDir only makes up a path, so the folder has to be created before the configuration
        // can be written into it.
        Directory.CreateDirectory(dir.Path);
        // A device that takes the sound and plays it nowhere: the whole device path runs, silently.
        string conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "HeartRunner"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Set on the child's environment alone, so the test process and the machine keep their own
        // sound setup.
        start.Environment["ALSA_CONFIG_PATH"] = conf;
        foreach (string a in new[] { "--autoplay", "--map", "1", "--until-result", "--data-dir", dir.Path }) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both streams are read from the start and awaited only after the exit, so a full pipe
        // cannot stall the game while the log is being polled.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        try
        {
            string log = dir.File("heartrunner.log");
            var waited = Stopwatch.StartNew();
            bool device = false;
            // Ends on the first of four things: the process exits, 30 seconds pass, the log
            // reports no device, or it reports the raylib backend. Only the last one sets the
            // flag.
            while (!p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                string text = File.Exists(log) ? ReadShared(log) : "";
                if (text.Contains("Audio: no sound device", StringComparison.Ordinal)) break;
                // The single = is meant: it stores the result in the flag, which is read after the
                // loop, and tests it at once.
                if (device = text.Contains("Audio: raylib backend", StringComparison.Ordinal)) break;
                await Task.Delay(100);
            }
            Skip.IfNot(device, "no ALSA null device here");
            // Into the run, with its music streaming and the boss's rendering ahead.
            await Task.Delay(2500);
            using (Process kill = Process.Start("kill", ["-TERM", p.Id.ToString()])) await kill.WaitForExitAsync();

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
            Assert.StartsWith("{\"scene\":\"Game\"", await stdout);
            Assert.Contains("Audio: silent backend", ReadShared(log));
            Assert.DoesNotContain("did not close", ReadShared(log));
        }
        finally
        {
            // A skip or a failed assertion leaves the game running, and disposing a Process does
            // not end it, so it is killed here.
            if (!p.HasExited) p.Kill();
        }
    }

    /// <summary>
    /// Reads the log while the game may still hold it open for writing. The sharing flags allow for
    /// another handle that writes, renames or deletes; a plain read could be refused on some
    /// platforms.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
