using System.Globalization;
using HeartRunner.App;
using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>The command-line options a session recording carries, and the options a replay of it runs with.</summary>
public static class SessionOptions
{
    public const string Scene = "scene", Map = "map", Autoplay = "autoplay", NoShake = "noShake";

    /// <summary>The options that change the game, by name, for a recording's header.</summary>
    public static SortedDictionary<string, string> ToHeader(CommandLineOptions o)
    {
        var header = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (o.SceneName is { } scene) header[Scene] = scene;
        if (o.MapId is { } map) header[Map] = map.ToString(CultureInfo.InvariantCulture);
        if (o.Autoplay) header[Autoplay] = o.AutoplayMode == AutoPlayMode.Idle ? "idle" : "play";
        if (o.NoShake) header[NoShake] = "true";
        return header;
    }

    /// <summary>The recorder <c>--record</c> asks for, started on a new engine before the game is installed; null without it.</summary>
    public static SessionRecorder? StartRecorder(EngineContext engine, CommandLineOptions o, int seed)
    {
        if (o.RecordPath is not { } path) return null;
        try { return SessionRecorder.ToFile(engine, path, seed, ToHeader(o)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"--record: cannot write '{path}' ({ex.Message})", 1);
        }
    }

    /// <summary>
    /// The options a replay runs with: how to show it (window or not, when to stop, a screenshot) from the
    /// command line, all that shapes the game from the recording, and a data folder of its own.
    /// </summary>
    public static CommandLineOptions ForReplay(CommandLineOptions invocation, SessionHeader header, string dataDir)
    {
        string? scene = null;
        int? map = null;
        bool autoplay = false, noShake = false;
        var mode = AutoPlayMode.Play;
        foreach (var (name, value) in header.Options)
        {
            switch (name)
            {
                case Scene: scene = value; break;
                case Map:
                    map = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id
                        : throw new CommandLineException($"the recording's map '{value}' is not a map id");
                    break;
                case Autoplay:
                    autoplay = true;
                    mode = value switch
                    {
                        "play" => AutoPlayMode.Play,
                        "idle" => AutoPlayMode.Idle,
                        _ => throw new CommandLineException($"the recording's autoplay '{value}' is neither play nor idle"),
                    };
                    break;
                case NoShake: noShake = value == "true"; break;
                default:
                    throw new CommandLineException($"the recording has an option this build does not know: '{name}'");
            }
        }
        return new CommandLineOptions
        {
            Headless = invocation.Headless,
            Frames = invocation.Frames,
            UntilResult = invocation.UntilResult,
            ScreenshotPath = invocation.ScreenshotPath,
            ReplayPath = invocation.ReplayPath,
            SceneName = scene,
            MapId = map,
            Autoplay = autoplay,
            AutoplayMode = mode,
            NoShake = noShake,
            Seed = header.Seed,
            Width = header.Width,
            Height = header.Height,
            DataDir = dataDir,
        };
    }
}
