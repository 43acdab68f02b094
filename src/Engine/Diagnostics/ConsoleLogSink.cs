namespace HeartRunner.Engine;

/// <summary>Writes log lines to standard error, keeping standard output for the run summary.</summary>
public sealed class ConsoleLogSink : ISpanLogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    // Plain lines go out as characters; warnings and errors (rare) get their mark in one string.
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel) return;
        if (level == LogLevel.Info) Console.Error.WriteLine(message);
        else Write(new LogEntry(level, new string(message)));
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        Console.Error.WriteLine(entry.Level switch
        {
            LogLevel.Warning => "[warning] " + entry.Message,
            LogLevel.Error => "[error] " + entry.Message,
            _ => entry.Message,
        });
    }
}
