/*
 * Turns the argument list into one immutable options record and builds the help text, with a
 * single option table driving both. Parse walks the arguments left to right, finds the table entry
 * that matches each, and lets that entry's Apply return an updated copy of the record. The Apply
 * functions call the small value readers at the end of the class, which check one value at a time.
 * Once all arguments are read, CheckTogether tests the combinations, unless help was asked for.
 * Bad input at any stage surfaces as a CommandLineException whose message names the problem.
 */
using System.Globalization;

namespace HeartRunner.Desktop.Cli;

/// <summary>Parses the options of the executable and makes its usage text, both from one table.</summary>
public static class CommandLine
{
    /// <summary>
    /// Inclusive limit for each side in ParseSize: 16384 passes, 16385 is refused.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// PadRight never shortens, so a syntax of 21 characters or more would run straight into its
    /// help text. The longest now, "--validate-content", has 18 and leaves three spaces.
    /// </summary>
    private const int SyntaxColumn = 21;

    /// <summary>Every option, in the order the usage lists them: the one source of parsing, usage and README.</summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
    [
        new("--help", null, "show this text and exit", (o, _) => o with { Help = true }) { Aliases = ["-h", "-?"] },
        new("--headless", null, "no window; run on the deterministic clock (1/60 s per frame, see --step-hz)", (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", (o, v) => o with { Frames = ParseInt("--frames", v!, min: 0) }),
        new("--until-result", null, "stop when the result screen has been shown", (o, _) => o with { UntilResult = true }),
        new("--autoplay", null, "a bot plays the run", (o, v) => o with { Autoplay = true, AutoplayMode = ParseAutoplayMode(v) })
        {
            // Besides adding a usage row, a non-empty list here is what lets Parse accept "=value"
            // on a switch. Which values are allowed is decided by ParseAutoplayMode, so a new
            // variant must be added in both places.
            Variants = [("--autoplay=idle", "a bot that taps to start and then does nothing")],
            FixedByReplay = true,
        },
        new("--step-hz", "N", "frames a second of the headless clock (default 60)", (o, v) => o with { StepHz = ParseInt("--step-hz", v!, min: 1) }) { FixedByReplay = true },
        new("--no-shake", null, "do not show vibrations as a camera shake", (o, _) => o with { NoShake = true }) { FixedByReplay = true },
        new("--map", "ID", "play this map id", (o, v) => o with { MapId = ParseInt("--map", v!, min: 0) }) { FixedByReplay = true },
        new("--scene", "NAME", "start another scene", (o, v) => o with { SceneName = NonEmpty("--scene", v!) }) { FixedByReplay = true },
        new("--data-dir", "DIR", "where progress and logs are kept (default: the user's data folder)", (o, v) => o with { DataDir = FullPath("--data-dir", v!) }) { FixedByReplay = true },
        new("--screenshot", "FILE", "write a PNG of the last frame (window mode)", (o, v) => o with { ScreenshotPath = FullPath("--screenshot", v!) }),
        new("--seed", "N", "seed of the random ranges (default 1 headless, random in a window)", (o, v) => o with { Seed = ParseInt("--seed", v!, min: int.MinValue) }) { FixedByReplay = true },
        new("--size", "WxH", "window size in pixels (default 450x800)", (o, v) =>
        {
            (int width, int height) = ParseSize(v!);
            return o with { Width = width, Height = height };
        }) { FixedByReplay = true },
        new("--validate-content", null, "check the content documents and exit", (o, _) => o with { ValidateContent = true }),
        new("--record", "FILE", "write the session (time steps, input, seed, size, progress) to FILE", (o, v) => o with { RecordPath = FullPath("--record", v!) }),
        new("--replay", "FILE", "play a recorded session back, headless or in a window, to the same end", (o, v) => o with { ReplayPath = FullPath("--replay", v!) }),
        new("--map-report", null, "play every map of the catalogue with both bots (at --step-hz), print one JSON line per map, exit", (o, _) => o with { MapReport = true }),
        new("--reset-progress", null, "remove the game's progress, settings and hints seen, say what went, and exit", (o, _) => o with { ResetProgress = true }),
    ];

    /// <summary>
    /// Must stay below Options: static initializers run in textual order, and MakeUsage would find
    /// Options still null if this came first.
    /// </summary>
    public static string Usage { get; } = MakeUsage();

    private static string MakeUsage()
    {
        var text = new System.Text.StringBuilder("Usage: HeartRunner [options]\n\n");
        foreach (CommandLineOption option in Options)
            foreach ((string syntax, string help) in option.UsageRows)
                text.Append("  ").Append(syntax.PadRight(SyntaxColumn)).Append(help).Append('\n');
        text.Append("\nOptions also take the form --name=value. On exit one line of JSON is written to standard output.");
        return text.ToString();
    }

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> with a clear message on bad input.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        // Remembers which options were typed, since the record cannot tell "--step-hz 60" from the
        // default of 60.
        var given = new List<CommandLineOption>();

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". Requiring eq > 2
            // leaves "--=x" whole, and a single-dash "-h=1" is not split either; both then fail as
            // unknown options.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            CommandLineOption option = Options.FirstOrDefault(o => o.Matches(name))
                ?? throw new CommandLineException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            string? value = inlineValue;
            if (option.Value is not null)
            {
                if (value is null && i + 1 >= args.Count) throw new CommandLineException($"{name} needs a value");
                // The next argument is taken whatever it looks like, so "--seed -5" works, while
                // "--frames --headless" hands "--headless" to ParseInt, which rejects it.
                // Advancing i keeps the value from being read as an option itself.
                value ??= args[++i];
            }
            else if (value is not null && option.Variants.Count == 0)
            {
                // Reached by "--headless=1". A bare switch never consumes the next argument, so
                // "--autoplay idle" fails on "idle" as an unexpected argument.
                throw new CommandLineException($"{name} takes no value");
            }
            // A repeated option overwrites the earlier one: "--frames 5 --frames 9" leaves 9.
            options = option.Apply(options, value);
            given.Add(option);
        }

        // Help wins over conflicting options, but an unknown option or a malformed value has
        // already thrown in the loop.
        if (!options.Help) CheckTogether(options, given);
        return options;
    }

    // Rules between options, once each has been read on its own.
    private static void CheckTogether(CommandLineOptions o, List<CommandLineOption> given)
    {
        if (o.Headless && o.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window; leave out --headless");
        if (given.Exists(g => g.Name == "--step-hz") && !o.Headless && !o.MapReport)
            throw new CommandLineException("--step-hz sets the headless clock; add --headless");
        // The upper bound is tested here because ParseInt only knows a minimum.
        if (o.StepHz > CommandLineOptions.MaxStepHz)
            throw new CommandLineException($"--step-hz must be at most {CommandLineOptions.MaxStepHz.ToString(CultureInfo.InvariantCulture)}, not {o.StepHz.ToString(CultureInfo.InvariantCulture)}");
        if (o.RecordPath is not null && o.ReplayPath is not null)
            throw new CommandLineException("--record and --replay cannot be used together");
        // Find returns the first match in typed order, so "--replay f --seed 3 --map 2" complains
        // about --seed.
        if (o.ReplayPath is not null && given.Find(g => g.FixedByReplay) is { } fixedByRecording)
            throw new CommandLineException($"{fixedByRecording.Name} cannot be used with --replay: the recording fixes the seed, size, progress and game options");
        // Tests for null, not zero, so "--frames 0" counts as a stopping condition.
        if (o.Headless && o.Frames is null && !o.UntilResult && !o.ValidateContent && o.ReplayPath is null && !o.ResetProgress)
            throw new CommandLineException("--headless needs --frames N or --until-result, or it would never end");
    }

    /// <summary>
    /// Null means the bare switch. "--autoplay=" arrives as an empty string and is refused, as is
    /// "Idle", since the match is case-sensitive.
    /// </summary>
    private static HeartRunner.App.AutoPlayMode ParseAutoplayMode(string? value) => value switch
    {
        null => HeartRunner.App.AutoPlayMode.Play,
        "idle" => HeartRunner.App.AutoPlayMode.Idle,
        _ => throw new CommandLineException($"--autoplay takes no value or 'idle', not '{value}'"),
    };

    private static int ParseInt(string name, string text, int min)
    {
        // Only digits with an optional leading sign pass: " 5", "1,000" and "1e3" are refused. A
        // number beyond the int range, such as 3000000000, fails here too, with the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new CommandLineException($"{name} expects a whole number, not '{text}'");
        if (v < min)
            throw new CommandLineException($"{name} must be at least {min.ToString(CultureInfo.InvariantCulture)}, not {text}");
        return v;
    }

    private static string NonEmpty(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new CommandLineException($"{name} needs a non-empty value");
        return text;
    }

    private static string FullPath(string name, string text)
    {
        // Called only for its exception; it runs first so that a blank path gets the plain
        // "non-empty value" message.
        NonEmpty(name, text);
        // Relative paths are resolved against the current directory at parse time. Whether the
        // path exists is not checked.
        try { return Path.GetFullPath(text); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{name}: '{text}' is not a usable path ({ex.Message})");
        }
    }

    private static (int, int) ParseSize(string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        // x is -1 without a separator and 0 without a width; the next test catches a missing
        // height. NumberStyles.None admits digits only, so "-5x10" fails, and "450x800x2" fails
        // because "800x2" is no number.
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--size expects WIDTHxHEIGHT such as 450x800, not '{text}'");
        // Zero parses as digits, so "0x800" gets past the format check and is refused here.
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            throw new CommandLineException($"--size must be between 1x1 and {MaxSide.ToString(CultureInfo.InvariantCulture)}x{MaxSide.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return (w, h);
    }
}
