/*
 * Checks how an argument list becomes a CommandLineOptions and how bad lists are refused. The
 * tests hand CommandLine.Parse an array as a shell would split it, then read the options or the
 * message of the CommandLineException; no window is opened and no scene is run. One test stands
 * apart: it compares the option table in README.md with CommandLine.Options, so it needs the
 * repository on disk around the test output.
 */
using HeartRunner.Desktop.Cli;

namespace HeartRunner.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsMeansAPlainWindowedSession()
    {
        // An empty list must parse. Null for frames, scene and seed means "not given", which stays
        // distinct from a given 0.
        CommandLineOptions o = CommandLine.Parse([]);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.SceneName);
        Assert.Null(o.Seed);
        Assert.Equal((450, 800), (o.Width, o.Height));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both ways to pass a value are covered, as the next item and after an equals sign, which
        // here also carries a negative number. The upper-case X in 720X1280 shows that the
        // separator ignores case. --headless has to be in the list, as --step-hz is refused for a
        // windowed session.
        CommandLineOptions o = CommandLine.Parse(
        [
            "--headless", "--frames", "120", "--until-result", "--autoplay", "--map", "3", "--scene", "Demo",
            "--data-dir", "some/dir", "--seed=-7", "--size", "720X1280", "--validate-content", "--no-shake",
            "--step-hz", "144",
        ]);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.True(o.UntilResult);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.MapId);
        Assert.Equal("Demo", o.SceneName);
        Assert.Equal(Path.GetFullPath("some/dir"), o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.ValidateContent);
        Assert.True(o.NoShake);
        Assert.Equal(HeartRunner.App.AutoPlayMode.Play, o.AutoplayMode);
        Assert.Equal(144, o.StepHz);
    }

    [Fact]
    public void IdleAutoplayIsABotThatOnlyStartsTheRunAndTheClockDefaultsToSixtyHertz()
    {
        // The value form picks the mode, while the bare option gives Play in the test above.
        // --until-result alone is enough of a stop condition for --headless.
        CommandLineOptions o = CommandLine.Parse(["--autoplay=idle", "--headless", "--until-result"]);
        Assert.True(o.Autoplay);
        Assert.Equal(HeartRunner.App.AutoPlayMode.Idle, o.AutoplayMode);
        Assert.Equal(60, o.StepHz);
    }

    [Fact]
    public void TheMapReportNeedsNoStopConditionAndTakesTheClockRate()
    {
        // Neither --headless nor a frame limit is given, yet both options pass: a map report is
        // the other case in which --step-hz is accepted.
        CommandLineOptions o = CommandLine.Parse(["--map-report", "--step-hz", "30"]);
        Assert.True(o.MapReport);
        Assert.Equal(30, o.StepHz);
        Assert.False(CommandLine.Parse([]).MapReport);
    }

    [Fact]
    public void ScreenshotPathIsMadeAbsoluteButOtherwiseKept()
    {
        // The space must survive. --frames is given without --headless because a screenshot is
        // refused when there is no window.
        CommandLineOptions o = CommandLine.Parse(["--screenshot=shots/a b.png", "--frames", "1"]);
        Assert.Equal(Path.GetFullPath("shots/a b.png"), o.ScreenshotPath);
    }

    /// <summary>
    /// Each row holds the start of the expected message, then the arguments. A row should break
    /// just the rule it names: the --step-hz 0 row also passes --headless and --frames 5, so that
    /// the range check fails and not the check for a headless clock. 99999999999 does not fit in 32
    /// bits and is reported as not being a whole number, not as out of range.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames expects a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames must be at least 0", "--frames", "-1")]
    [InlineData("--frames expects a whole number, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--map expects a whole number", "--map", "1.5")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "450")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "450x")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "-450x800")]
    [InlineData("--size must be between", "--size", "0x800")]
    [InlineData("--size must be between", "--size", "450x100000")]
    [InlineData("--scene needs a non-empty value", "--scene", "")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--headless needs --frames N or --until-result", "--headless")]
    [InlineData("--autoplay takes no value or 'idle', not 'fast'", "--autoplay=fast")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.jsonl", "--replay", "b.jsonl")]
    [InlineData("--map cannot be used with --replay", "--replay", "b.jsonl", "--map", "2")]
    [InlineData("--data-dir cannot be used with --replay", "--data-dir", "d", "--replay", "b.jsonl")]
    [InlineData("--step-hz sets the headless clock", "--step-hz", "50")]
    [InlineData("--step-hz must be at least 1", "--headless", "--frames", "5", "--step-hz", "0")]
    [InlineData("--step-hz must be at most 1000", "--headless", "--frames", "5", "--step-hz", "5000")]
    public void BadArgumentsAreRefusedWithAReason(string expected, params string[] args)
    {
        // Throws accepts this exact exception type only, so a FormatException or OverflowException
        // leaking out of number parsing fails the test.
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadmeListsTheSameOptionsAsTheUsage()
    {
        // Climbs from the test output folder to the one that holds HeartRunner.slnx.
        // GetDirectoryName gives null at the root, which ends the climb with an exception.
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "HeartRunner.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        string readme = File.ReadAllText(Path.Combine(dir, "README.md"));
        int start = readme.IndexOf("\n## Command line", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no Command line section");
        // Searching from start + 1 steps over the line break that begins this heading, which would
        // otherwise match again. If the section is the last one, it runs to the end of the text.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string section = end < 0 ? readme[start..] : readme[start..end];

        // Takes the first cell of each table row whose code text begins with a dash. Both lists
        // are sorted, so the order in the README is free, but a row listed twice still fails.
        string[] listed = System.Text.RegularExpressions.Regex.Matches(section, @"^\| `(-[^`]+)` \|", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal).ToArray();
        // An option can supply several usage rows, so rows are compared and not options.
        string[] known = CommandLine.Options.SelectMany(o => o.UsageRows).Select(r => r.Syntax).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(known, listed);
    }

    [Fact]
    public void HelpWinsOverOtherwiseConflictingOptions()
    {
        // --headless alone is refused for lack of a stop condition, so this passes only if help is
        // honoured despite that conflict.
        Assert.True(CommandLine.Parse(["--headless", "--help"]).Help);
    }
}
