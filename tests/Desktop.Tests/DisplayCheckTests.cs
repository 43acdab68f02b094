/*
 * Checks how a missing or unreachable X11 display is detected and reported, at three levels: the
 * decision in DisplayCheck.Problem with faked inputs, the probe in
 * DisplayCheck.CanReachX11Display, and the built program run as a child process. The last two
 * return early outside Linux and then count as passed. A nullable bool links the first two: true
 * is reachable, false is not, null is undecided, and for a display that is set only false becomes
 * a problem.
 */
using System.Diagnostics;
using HeartRunner.Desktop.Hosting;

namespace HeartRunner.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(true, null, null, "no display found (DISPLAY is not set); use --headless")]
    [InlineData(true, " ", null, "no display found (DISPLAY is not set)")]
    [InlineData(true, ":77", false, "no display found (cannot open display ':77'); use --headless")]
    [InlineData(true, ":0", true, null)]
    [InlineData(true, ":0", null, null)]   // no X library to ask: let the window layer try
    [InlineData(false, null, null, null)]  // not an X11 system
    public void A_window_needs_a_display_that_answers(bool usesX11, string? display, bool? opens, string? expected)
    {
        // The environment lookup and the probe are passed in as delegates, so the row decides
        // both. The lookup answers for DISPLAY alone and gives null for other names.
        string? problem = DisplayCheck.Problem(usesX11, name => name == "DISPLAY" ? display : null, _ => opens);
        if (expected is null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":65000", false)]        // a local display nobody serves
    [InlineData("unix:65000.0", false)]
    [InlineData("otherhost:10.0", null)] // forwarded: left to the window layer
    [InlineData("garbage", null)]
    [InlineData(":x", null)]
    public void Only_local_displays_are_tried_and_only_at_their_socket(string display, bool? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DisplayCheck.CanReachX11Display(display));
    }

    [Fact]
    public void Without_a_display_the_window_build_says_so_in_one_line_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program's path must be the first argument, because dotnet hands what follows it to
        // the program.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HeartRunner.dll"));
        foreach (string a in new[] { "--frames", "5", "--data-dir", dir.Path }) start.ArgumentList.Add(a);
        // The child inherits the environment of the test run, so on a desktop session it would
        // find a display unless both variables are removed.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the process never ended");

        Assert.Equal(1, p.ExitCode);
        Assert.Equal("", output);
        // Single fails on a second non-empty line, so a stack trace or an extra log line on
        // standard error breaks the test.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display found", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }
}
