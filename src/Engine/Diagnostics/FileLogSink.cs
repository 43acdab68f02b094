/*
 * Turns each log entry into one line of time, padded level and message, built in a single reused
 * buffer and written to a writer opened on demand. Both Write overloads end in the span one.
 * Nothing here locks, so calls must not overlap; Logger ensures that by calling its sinks under
 * its gate.
 */
namespace HeartRunner.Engine;

/// <summary>Writes log lines to a file, started afresh each launch; the file is opened on the first line.</summary>
public sealed class FileLogSink(string path) : ISpanLogSink, IDisposable
{
    private StreamWriter? writer;
    /// <summary>
    /// Set when opening fails; later lines are then dropped without another attempt or warning.
    /// </summary>
    private bool failed;

    public string FilePath { get; } = path;

    public void Write(LogEntry entry) => Write(entry.Level, entry.Message);

    // "time level message", put together in a reused buffer rather than a string per line.
    private char[] line = new char[512];
    /// <summary>
    /// Indexed by the numeric LogLevel, so the order must match the enum.
    /// </summary>
    private static readonly string[] LevelColumn = [$"{LogLevel.Info,-7}", $"{LogLevel.Warning,-7}", $"{LogLevel.Error,-7}"];

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (failed) return;
        if (writer is null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                writer = new StreamWriter(FilePath, append: false) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Console.Error.WriteLine($"[warning] cannot write the log file {FilePath}: {ex.Message}");
                return;
            }
        }
        string column = (uint)level < (uint)LevelColumn.Length ? LevelColumn[(int)level] : $"{level,-7}";
        // Time and two spaces take 14 characters, within the 32 reserved; a 600-character message
        // needs 639, so the buffer doubles to 1024.
        int need = 32 + column.Length + message.Length;
        if (line.Length < need) line = new char[Math.Max(need, line.Length * 2)];
        Span<char> at = line;
        if (!DateTime.Now.TryFormat(at, out int n, "HH:mm:ss.fff", null)) n = 0;
        at[n++] = ' ';
        column.CopyTo(at[n..]);
        n += column.Length;
        at[n++] = ' ';
        message.CopyTo(at[n..]);
        n += message.Length;
        writer.WriteLine(line.AsSpan(0, n));
    }

    public void Dispose() => writer?.Dispose();
}
