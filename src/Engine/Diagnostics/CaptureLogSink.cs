namespace HeartRunner.Engine;

/// <summary>
/// Keeps every log line in memory so tests can assert on exactly what was logged. Lines given as
/// characters are kept as characters and made into strings only when read.
/// </summary>
public sealed class CaptureLogSink : ISpanLogSink
{
    // Presized for a whole run's lines, so capturing does not grow the lists during play.
    private readonly List<Line> lines = new(1024);
    private char[] chars = new char[32 * 1024];
    private int used;

    private struct Line
    {
        public LogLevel level;
        public string? text;
        public int start, length;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (lines)
            {
                var all = new LogEntry[lines.Count];
                for (int i = 0; i < all.Length; i++)
                {
                    Line l = lines[i];
                    if (l.text is null)
                    {
                        l.text = new string(chars, l.start, l.length);
                        lines[i] = l;
                    }
                    all[i] = new LogEntry(l.level, l.text);
                }
                return all;
            }
        }
    }

    public void Write(LogEntry entry)
    {
        lock (lines) lines.Add(new Line { level = entry.Level, text = entry.Message });
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (lines)
        {
            if (used + message.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, used + message.Length));
            message.CopyTo(chars.AsSpan(used));
            lines.Add(new Line { level = level, start = used, length = message.Length });
            used += message.Length;
        }
    }

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public bool ContainsFragment(LogLevel level, string fragment) => Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
            used = 0;
        }
    }
}
