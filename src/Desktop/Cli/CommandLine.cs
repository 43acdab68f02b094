using System.Globalization;

namespace HeartRunner.Desktop.Cli;

/// <summary>Parses the options of the executable and knows its usage text.</summary>
public static class CommandLine
{
    private const int MaxSide = 16384;

    public const string Usage =
        """
        Usage: HeartRunner [options]

          --help               show this text and exit
          --headless           no window; run on the deterministic clock (1/60 s per frame, see --step-hz)
          --frames N           stop after N frames
          --until-result       stop when the result screen has been shown
          --autoplay           a bot plays the run
          --autoplay=idle      a bot that taps to start and then does nothing
          --step-hz N          frames a second of the headless clock (default 60)
          --no-shake           do not show vibrations as a camera shake
          --map ID             play this map id
          --scene NAME         start another scene
          --data-dir DIR       where progress and logs are kept (default: the user's data folder)
          --screenshot FILE    write a PNG of the last frame (window mode)
          --seed N             seed of the random ranges (default 1 headless, random in a window)
          --size WxH           window size in pixels (default 450x800)
          --validate-content   check the content documents and exit
          --record FILE        write the session (time steps, input, seed, size, progress) to FILE
          --replay FILE        play a recorded session back, headless or in a window, to the same end
          --map-report         play every map of the catalogue with both bots (at --step-hz), print one JSON line per map, exit
          --reset-progress     remove the game's progress, settings and hints seen, say what went, and exit

        Options also take the form --name=value. On exit one line of JSON is written to standard output.
        """;

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> with a clear message on bad input.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        bool help = false, headless = false, untilResult = false, autoplay = false, validate = false, noShake = false;
        bool mapReport = false;
        bool resetProgress = false;
        int? frames = null, map = null;
        string? scene = null, dataDir = null, screenshot = null, record = null, replay = null;
        var given = new List<string>();
        int? seed = null;
        var autoplayMode = HeartRunner.App.AutoPlayMode.Play;
        int? stepHz = null;
        int width = CommandLineOptions.DefaultWidth, height = CommandLineOptions.DefaultHeight;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 >= args.Count) throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue is not null) throw new CommandLineException($"{name} takes no value");
            }

            given.Add(name);
            switch (name)
            {
                case "--help" or "-h" or "-?": NoValue(); help = true; break;
                case "--headless": NoValue(); headless = true; break;
                case "--until-result": NoValue(); untilResult = true; break;
                case "--autoplay": autoplay = true; autoplayMode = ParseAutoplayMode(inlineValue); break;
                case "--step-hz": stepHz = ParseInt(name, Value(), min: 1); break;
                case "--no-shake": NoValue(); noShake = true; break;
                case "--validate-content": NoValue(); validate = true; break;
                case "--map-report": NoValue(); mapReport = true; break;
                case "--reset-progress": NoValue(); resetProgress = true; break;
                case "--frames": frames = ParseInt(name, Value(), min: 0); break;
                case "--map": map = ParseInt(name, Value(), min: 0); break;
                case "--seed": seed = ParseInt(name, Value(), min: int.MinValue); break;
                case "--scene": scene = NonEmpty(name, Value()); break;
                case "--data-dir": dataDir = FullPath(name, Value()); break;
                case "--screenshot": screenshot = FullPath(name, Value()); break;
                case "--size": (width, height) = ParseSize(Value()); break;
                case "--record": record = FullPath(name, Value()); break;
                case "--replay": replay = FullPath(name, Value()); break;
                default:
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option '{arg}'"
                        : $"unexpected argument '{arg}'");
            }
        }

        if (!help)
        {
            if (headless && screenshot is not null)
                throw new CommandLineException("--screenshot needs a window; leave out --headless");
            if (stepHz is not null && !headless && !mapReport)
                throw new CommandLineException("--step-hz sets the headless clock; add --headless");
            if (stepHz > CommandLineOptions.MaxStepHz)
                throw new CommandLineException($"--step-hz must be at most {CommandLineOptions.MaxStepHz.ToString(CultureInfo.InvariantCulture)}, not {stepHz.Value.ToString(CultureInfo.InvariantCulture)}");
            if (record is not null && replay is not null)
                throw new CommandLineException("--record and --replay cannot be used together");
            if (replay is not null && given.Find(o => ReplayFixes.Contains(o)) is { } fixedByRecording)
                throw new CommandLineException($"{fixedByRecording} cannot be used with --replay: the recording fixes the seed, size, progress and game options");
            if (headless && frames is null && !untilResult && !validate && replay is null && !resetProgress)
                throw new CommandLineException("--headless needs --frames N or --until-result, or it would never end");
        }

        return new CommandLineOptions
        {
            Help = help,
            Headless = headless,
            Frames = frames,
            UntilResult = untilResult,
            Autoplay = autoplay,
            AutoplayMode = autoplayMode,
            StepHz = stepHz ?? CommandLineOptions.DefaultStepHz,
            NoShake = noShake,
            MapId = map,
            SceneName = scene,
            DataDir = dataDir,
            ScreenshotPath = screenshot,
            Seed = seed,
            Width = width,
            Height = height,
            ValidateContent = validate,
            RecordPath = record,
            ReplayPath = replay,
            MapReport = mapReport,
            ResetProgress = resetProgress,
        };
    }

    // What a replay takes from its recording, so the command line may not say otherwise.
    private static readonly string[] ReplayFixes = ["--autoplay", "--map", "--scene", "--seed", "--size", "--no-shake", "--data-dir", "--step-hz"];

    private static HeartRunner.App.AutoPlayMode ParseAutoplayMode(string? value) => value switch
    {
        null => HeartRunner.App.AutoPlayMode.Play,
        "idle" => HeartRunner.App.AutoPlayMode.Idle,
        _ => throw new CommandLineException($"--autoplay takes no value or 'idle', not '{value}'"),
    };

    private static int ParseInt(string name, string text, int min)
    {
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
        NonEmpty(name, text);
        try { return Path.GetFullPath(text); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{name}: '{text}' is not a usable path ({ex.Message})");
        }
    }

    private static (int, int) ParseSize(string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--size expects WIDTHxHEIGHT such as 450x800, not '{text}'");
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            throw new CommandLineException($"--size must be between 1x1 and {MaxSide.ToString(CultureInfo.InvariantCulture)}x{MaxSide.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return (w, h);
    }
}
