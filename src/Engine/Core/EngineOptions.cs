namespace HeartRunner.Engine;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for progress, logs and other per-user files; created when first written.</summary>
    public string DataPath { get; init; } = DefaultDataPath();

    /// <summary>Folder holding the content documents ("Resources").</summary>
    public string ResourceRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public int Seed { get; init; } = Environment.TickCount;

    public int ScreenWidth { get; init; } = 450;
    public int ScreenHeight { get; init; } = 800;

    /// <summary>Write log lines to standard error.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Write log lines to a file in the data folder.</summary>
    public bool LogToFile { get; init; }

    public static string DefaultDataPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "heartrunner-data");
        return Path.Combine(root, "HeartRunner");
    }
}
