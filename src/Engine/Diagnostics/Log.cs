using System.Runtime.CompilerServices;

namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's log. Without an engine, lines go to standard error.</summary>
public static class Log
{
    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);

    // Interpolated lines are formatted into a reused buffer: a line logged during play makes no string
    // unless a sink keeps it as one. With a provider, values format as that culture has them.
    public static void Info(ref LogLine message) => Write(LogLevel.Info, ref message);
    public static void Warning(ref LogLine message) => Write(LogLevel.Warning, ref message);
    public static void Error(ref LogLine message) => Write(LogLevel.Error, ref message);
    public static void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument("provider")] ref LogLine message) => Write(LogLevel.Info, ref message);
    public static void Warning(IFormatProvider? provider, [InterpolatedStringHandlerArgument("provider")] ref LogLine message) => Write(LogLevel.Warning, ref message);
    public static void Error(IFormatProvider? provider, [InterpolatedStringHandlerArgument("provider")] ref LogLine message) => Write(LogLevel.Error, ref message);

    private static void Write(LogLevel level, ref LogLine message)
    {
        try
        {
            if (EngineContext.HasCurrent) EngineContext.Current.Log.Write(level, message.Text);
            else Console.Error.WriteLine($"[{level}] {message.Text}");
        }
        finally { message.Release(); }
    }

    /// <summary>An exception in full the first time it comes from a place, then counted (see <see cref="Logger.Exception"/>).</summary>
    public static void Exception(Exception ex)
    {
        if (EngineContext.HasCurrent) EngineContext.Current.Log.Exception(ex);
        else Write(LogLevel.Error, $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    private static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "Null";
        if (EngineContext.HasCurrent) EngineContext.Current.Log.Write(level, text);
        else Console.Error.WriteLine($"[{level}] {text}");
    }
}
