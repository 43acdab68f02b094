namespace HeartRunner.Desktop.Cli;

/// <summary>What the command line asked for. Defaults are a normal windowed session.</summary>
public sealed record CommandLineOptions
{
    public const int DefaultSeed = 1;
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;
    public const int DefaultStepHz = 60;
    public const int MaxStepHz = 1000;

    public bool Help { get; init; }
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until closed (window) or another stop condition.</summary>
    public int? Frames { get; init; }

    public bool UntilResult { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>How the bot plays when <see cref="Autoplay"/> is set (<c>--autoplay=idle</c> only starts the runs).</summary>
    public HeartRunner.App.AutoPlayMode AutoplayMode { get; init; }

    /// <summary>Frames a second of the headless clock.</summary>
    public int StepHz { get; init; } = DefaultStepHz;

    /// <summary>Vibrations are not shown as a camera shake.</summary>
    public bool NoShake { get; init; }
    public int? MapId { get; init; }

    /// <summary>Scene to start in place of the default one.</summary>
    public string? SceneName { get; init; }

    /// <summary>Full path of the data folder, or null for the user's default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Full path of the PNG to write after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seed of the random ranges; null lets the host choose (headless: <see cref="DefaultSeed"/>, window: the clock).</summary>
    public int? Seed { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool ValidateContent { get; init; }

    /// <summary>Full path of the session recording to write, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Full path of the session recording to play back, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Play every catalogue map with both bots and print the designer's table (<c>--map-report</c>).</summary>
    public bool MapReport { get; init; }

    /// <summary>Remove the game's keys from the store of the data folder and exit.</summary>
    public bool ResetProgress { get; init; }
}
