/*
 * Starts the built game as a child process for two frames and checks what it writes to its two
 * output streams. The run needs a display, so the test is skipped where none is found. The exit
 * code and the JSON summary on stdout are checked on every machine, while the checks on stderr
 * apply only when the game reports that it found no sound device.
 */
using System.Diagnostics;

namespace HeartRunner.Desktop.Tests;

/// <summary>What reaches the terminal about the sound device, from the real program in a window.</summary>
[Collection(WindowCollection.Name)]
public class SoundDeviceMessageTests
{
    [SkippableFact]
    public async Task Without_a_sound_device_the_terminal_hears_one_line_from_the_game_and_none_from_the_sound_library()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        using var dir = new TempDir();
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HeartRunner.exe" : "HeartRunner"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--frames", "2", "--data-dir", dir.Path }) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Reading stdout starts before stderr is awaited, so both pipes drain together. If one
        // were left unread, the child could block on a full pipe and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = await p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        Assert.StartsWith("{", await stdout);

        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A machine with a sound card opens it; the quiet path only shows where there is none.
        if (!lines.Contains("Audio: no sound device; sounds are silent")) return;
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("raylib: AUDIO", StringComparison.Ordinal));
        // Exactly one line may mention the sound device, so a second wording of the same news from
        // another layer fails here too.
        Assert.Single(lines, l => l.Contains("sound device", StringComparison.Ordinal));
    }
}
