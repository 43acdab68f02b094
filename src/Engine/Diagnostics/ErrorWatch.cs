namespace HeartRunner.Engine;

/// <summary>
/// Collects the error lines nobody declared (the engine logs what components throw as errors), so a
/// host can fail loudly instead of playing on over a crash. Lines containing a declared fragment pass.
/// </summary>
public sealed class ErrorWatch : ISpanLogSink
{
    private readonly List<string> expected = new();
    private readonly List<string> unexpected = new();
    private bool anyExpected;

    /// <summary>Allows error lines that contain any of the fragments (ordinal, case-sensitive).</summary>
    public void Expect(params string[] fragments)
    {
        lock (unexpected) expected.AddRange(fragments);
    }

    /// <summary>Allows every error line (for the few runs whose whole point is a flood of errors).</summary>
    public void ExpectAny()
    {
        lock (unexpected) anyExpected = true;
    }

    // Only error lines matter here, so only they are made into strings.
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level == LogLevel.Error) Write(new LogEntry(level, new string(message)));
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (unexpected)
        {
            if (anyExpected) return;
            foreach (string fragment in expected)
                if (entry.Message.Contains(fragment, StringComparison.Ordinal)) return;
            unexpected.Add(entry.Message);
        }
    }

    /// <summary>The undeclared error lines since the last call; they are reported once.</summary>
    public IReadOnlyList<string> TakeUnexpected()
    {
        lock (unexpected)
        {
            if (unexpected.Count == 0) return Array.Empty<string>();
            string[] lines = unexpected.ToArray();
            unexpected.Clear();
            return lines;
        }
    }

    public bool HasUnexpected
    {
        get { lock (unexpected) return unexpected.Count > 0; }
    }
}
