namespace HeartRunner.Engine;

/// <summary>How much the attribution service logs: 1 most verbose, 7 nothing at all.</summary>
public enum AttributionLogLevel
{
    Verbose = 1,
    Debug = 2,
    Info = 3,
    Warn = 4,
    Error = 5,
    Assert = 6,
    Suppress = 7,
}
