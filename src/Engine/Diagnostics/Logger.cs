using System.Globalization;

namespace HeartRunner.Engine;

/// <summary>The log of one engine: lines at three levels, fanned out to its sinks. Thread-safe.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();
    // Exceptions seen, by type and stack trace: one broken component failing every frame must not fill the disk.
    private readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);

    private sealed class Repeat(string headline)
    {
        public readonly string Headline = headline;
        public long Count;
        public long Reported;
    }

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            foreach (ILogSink s in sinks)
            {
                try { s.Write(entry); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    /// <summary>A line given as characters: sinks that take characters get them as they are, the others one string made for all of them.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            string? text = null;
            foreach (ILogSink s in sinks)
            {
                try
                {
                    if (s is ISpanLogSink chars) chars.Write(level, message);
                    else s.Write(new LogEntry(level, text ??= new string(message)));
                }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs an exception at error level: in full the first time it comes from a place (its type and
    /// stack trace), then only counted; the count is logged at 10, 100, 1000, ... and by <see cref="FlushRepeats"/>.
    /// </summary>
    public void Exception(Exception ex)
    {
        string headline = $"{ex.GetType().Name}: {ex.Message}";
        string key = ex.GetType().FullName + "\n" + ex.StackTrace;
        long milestone = 0;
        lock (gate)
        {
            if (repeats.TryGetValue(key, out Repeat? seen))
            {
                seen.Count++;
                if (!IsPowerOfTen(seen.Count)) return;
                seen.Reported = seen.Count;
                milestone = seen.Count;
            }
            else repeats[key] = new Repeat(headline);
        }
        if (milestone > 0) Write(LogLevel.Error, $"{headline} … repeated {Format(milestone)} times so far");
        else Write(LogLevel.Error, $"{headline}\n{ex.StackTrace}");
    }

    /// <summary>Logs the final count of every exception repeated since its count was last logged.</summary>
    public void FlushRepeats()
    {
        var lines = new List<string>();
        lock (gate)
        {
            foreach (Repeat r in repeats.Values)
            {
                if (r.Count == r.Reported) continue;
                r.Reported = r.Count;
                lines.Add($"{r.Headline} … repeated {Format(r.Count)} times");
            }
        }
        foreach (string line in lines) Write(LogLevel.Error, line);
    }

    private static bool IsPowerOfTen(long n)
    {
        if (n < 10) return false;
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string Format(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        lock (gate)
        {
            foreach (ILogSink s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
        }
    }
}
