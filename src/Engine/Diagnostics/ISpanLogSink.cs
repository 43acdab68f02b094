namespace HeartRunner.Engine;

/// <summary>A sink that takes a line as characters, so a line nobody keeps as a string is never made into one.</summary>
public interface ISpanLogSink : ILogSink
{
    void Write(LogLevel level, ReadOnlySpan<char> message);
}
