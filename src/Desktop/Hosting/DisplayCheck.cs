using System.Globalization;
using System.Net.Sockets;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Finds out before any window is asked for whether there is a display to open it on. Raylib's window
/// layer crashes the process when it has none, so the host must not get that far.
/// </summary>
public static class DisplayCheck
{
    public const string Advice = "use --headless to run without a window, or xvfb-run to play in a virtual display";

    /// <summary>Why no window can be opened here, in one line; null when a display is there (or cannot be checked).</summary>
    public static string? Problem() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, CanReachX11Display);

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

    /// <summary>
    /// Whether the X server named by a DISPLAY value takes connections; null when the name is not one
    /// this check understands. Only the server's socket is tried: the X library itself is left alone, as
    /// the window layer must be the first in the process to use it.
    /// </summary>
    public static bool? CanReachX11Display(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;

        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            // Servers listen on the abstract name, the socket file, or both.
            return TryConnect(new UnixDomainSocketEndPoint("\0" + path)) || TryConnect(new UnixDomainSocketEndPoint(path));
        }
        // A display on another machine (X forwarding): no quick answer without the X library; let the window layer try.
        return null;
    }

    private static bool TryConnect(UnixDomainSocketEndPoint endpoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endpoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
