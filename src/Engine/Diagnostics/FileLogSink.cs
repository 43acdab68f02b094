namespace HeartRunner.Engine;

/// <summary>Writes log lines to a file, started afresh each launch; the file is opened on the first line.</summary>
public sealed class FileLogSink(string path) : ILogSink, IDisposable
{
    private StreamWriter? writer;
    private bool failed;

    public string FilePath { get; } = path;

    public void Write(LogEntry entry)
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
        writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {entry.Level,-7} {entry.Message}");
    }

    public void Dispose() => writer?.Dispose();
}
