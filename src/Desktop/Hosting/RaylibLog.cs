using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Sends raylib's own messages (warnings and errors) to the engine's log, so that standard output
/// carries only the run summary. Raylib calls back on the main thread with a printf format.
/// </summary>
public static unsafe class RaylibLog
{
    private delegate int Vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    // The one logger raylib's callback writes to; the callback cannot carry state of its own.
    private static Logger? target;
    private static Vsnprintf? format;

    public static void RouteTo(Logger logger)
    {
        target = logger;
        format ??= LoadFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        target = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        Logger? log = target;
        if (log is null || text is null) return;
        string message = Format(text, args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal: log.Error("raylib: " + message); break;
            case TraceLogLevel.Warning: log.Warning("raylib: " + message); break;
            default: log.Info("raylib: " + message); break;
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (format is null) return new string(text);
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = format(buffer, size, text, args);
        if (n < 0) return new string(text);
        return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    /// <summary>The C library's vsnprintf, or null where it cannot be found (messages then stay unformatted).</summary>
    private static Vsnprintf? LoadFormatter()
    {
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib)
                && (NativeLibrary.TryGetExport(lib, "vsnprintf", out IntPtr fn) || NativeLibrary.TryGetExport(lib, "_vsnprintf", out fn)))
                return Marshal.GetDelegateForFunctionPointer<Vsnprintf>(fn);
        }
        return null;
    }
}
