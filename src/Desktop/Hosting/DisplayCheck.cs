using System.Runtime.InteropServices;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Finds out before any window is asked for whether there is a display to open it on. Raylib's window
/// layer crashes the process when it has none, so the host must not get that far.
/// </summary>
public static partial class DisplayCheck
{
    public const string Advice = "use --headless to run without a window, or xvfb-run to play in a virtual display";

    /// <summary>Why no window can be opened here, in one line; null when a display is there (or cannot be checked).</summary>
    public static string? Problem() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, CanOpenX11Display);

    /// <summary>
    /// The rule itself: only X11 systems need a display named in DISPLAY (the window layer speaks X11,
    /// under Wayland too), and that display must answer.
    /// </summary>
    public static string? Problem(bool usesX11, Func<string, string?> environment, Func<string, bool?> canOpen)
    {
        if (!usesX11) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display found (DISPLAY is not set); " + Advice;
        return canOpen(display) == false ? $"no display found (cannot open display '{display}'); " + Advice : null;
    }

    /// <summary>True or false when the X library answered; null when it is not there to ask.</summary>
    private static bool? CanOpenX11Display(string name)
    {
        try
        {
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);
}
