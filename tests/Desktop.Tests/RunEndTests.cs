/*
 * Covers what is saved, printed and returned when a run is cut short or cannot write. The signal
 * and kill tests start the game as a separate process, wait for a sign of progress, stop it and
 * then read prefs.json. The store tests call Program.Run in the test process with a one-scene game
 * that sets a single value.
 */
using System.Diagnostics;
using System.Text.Json;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Tests;

/// <summary>How a run ends when something outside the game ends it: signals, kills, a screenshot or a store that cannot be written.</summary>
public class RunEndTests
{
    // The game as a separate process (signals must not reach the test host).
    private static Process Start(TempDir dir, params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false. The caller must keep
        // reading standard error, or a full pipe would block the game.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HeartRunner.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir.Path);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Expects every stored value to be an integer, and throws if the file is missing.
    /// </summary>
    private static Dictionary<string, int> Prefs(TempDir dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir.File("prefs.json")))!;

    // Waits for a log line on standard error, reading on while the process runs.
    private static bool WaitForLine(Process p, string text, TimeSpan timeout)
    {
        // The handler is attached before reading starts so that no line is missed. Reading goes on
        // after the return, which keeps the pipe empty. BeginErrorReadLine cannot be called again
        // while it reads, so a caller must not have started it. Returns false on timeout.
        var seen = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains(text, StringComparison.Ordinal) == true) seen.Set(); };
        p.BeginErrorReadLine();
        return seen.Wait(timeout);
    }

    [SkippableTheory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    public void A_quit_signal_during_a_run_saves_prints_the_summary_and_exits_0(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        using var dir = new TempDir();
        using Process p = Start(dir, "--headless", "--autoplay", "--frames", "100000000");
        // The lines are not needed, but reading them keeps the game from blocking on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // The first coin of the run reaches the file while the run goes on.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(dir.File("prefs.json")), TimeSpan.FromSeconds(60)), "no coin was saved during the run");
        // 15 is SIGTERM and 2 is SIGINT; kill returns 0 when the signal was sent.
        Assert.Equal(0, Kill(p.Id, signal == "SIGTERM" ? 15 : 2));
        // Reads until the game closes its output, and only then waits for the exit; waiting first
        // could hang if the pipe filled up.
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(0, p.ExitCode);
        using JsonDocument summary = JsonDocument.Parse(output.Trim());
        Dictionary<string, int> saved = Prefs(dir);
        // A key that was never written counts as 0, which matches a summary that still reports 0,
        // such as the stage before any win.
        Assert.Equal(summary.RootElement.GetProperty("coins").GetInt32(), saved.GetValueOrDefault("HaveCoin"));
        Assert.Equal(summary.RootElement.GetProperty("stage").GetInt32(), saved.GetValueOrDefault("CurStageLevel"));
    }

    [SkippableFact]
    public void A_kill_half_a_second_after_the_success_screen_keeps_the_win()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        using var dir = new TempDir();
        using Process p = Start(dir, "--headless", "--autoplay", "--map", "1", "--frames", "100000000");
        Assert.True(WaitForLine(p, "StartShowGameSuccess", TimeSpan.FromSeconds(120)), "the success screen never appeared");
        // The win must reach the file within this half second.
        Thread.Sleep(500);
        // On these systems this sends SIGKILL, which a process cannot handle, so nothing can be
        // saved on the way out: what the file holds was written while the game ran.
        p.Kill();
        Assert.True(p.WaitForExit(60_000));

        Dictionary<string, int> saved = Prefs(dir);
        Assert.Equal(1, saved["CurStageLevel"]);
        Assert.Equal(1, saved["LastClearMapId"]);
        Assert.Equal(-1, saved["CurPlayMapId"]);
        Assert.True(saved["HaveCoin"] >= 100, $"the win's 100 coins are missing: {saved["HaveCoin"]}");
    }

    /// <summary>
    /// The library is looked up at the first call, which comes after the platform skip, so the
    /// declaration does no harm on Windows.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public void A_store_that_cannot_be_written_says_so_once_in_the_summary_and_the_exit_code()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.Path);
        // A data folder below a file cannot be made, whoever runs the test.
        string blocked = Path.Combine(dir.File("file"), "data");
        File.WriteAllText(dir.File("file"), "");
        var bindings = new GameBindings();
        // Setting a value as the scene loads gives the run something to save without playing the
        // real game.
        bindings.AddScene("Coins", (Scene _) => Engine.Prefs.SetInt("HaveCoin", 5));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "3", "--scene", "Coins", "--data-dir", blocked], bindings, stdout, stderr);

        Assert.Equal(Program.ExitNotSaved, code);
        Assert.EndsWith(",\"saved\":false}", stdout.ToString().Trim(), StringComparison.Ordinal);
        // Three frames and the end of the run may together report the failure only once.
        string err = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("HeartRunner: the progress could not be saved: ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_run_keeps_its_summary_line_as_it_was()
    {
        using var dir = new TempDir();
        var bindings = new GameBindings();
        bindings.AddScene("Coins", (Scene _) => Engine.Prefs.SetInt("HaveCoin", 5));
        var stdout = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "3", "--scene", "Coins", "--data-dir", dir.Path], bindings, stdout, new StringWriter());
        Assert.Equal(0, code);
        // The saved field appears only on failure, so its absence is how a reader of the summary
        // knows that the store was written.
        Assert.DoesNotContain("saved", stdout.ToString(), StringComparison.Ordinal);
        Assert.Equal(5, Prefs(dir)["HaveCoin"]);
    }
}
