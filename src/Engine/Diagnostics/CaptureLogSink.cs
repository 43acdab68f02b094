namespace HeartRunner.Engine;

/// <summary>Keeps every log line in memory so tests can assert on exactly what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    // Presized for a whole run's lines, so capturing does not grow the list during play.
    private readonly List<LogEntry> entries = new(1024);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public void Write(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public bool ContainsFragment(LogLevel level, string fragment) => Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
