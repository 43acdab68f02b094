using System.Runtime.InteropServices;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// SIGTERM and Ctrl+C (SIGINT) as a request to quit, like the window's close button: the host ends
/// its loop, runs the quit steps (the store is flushed) and prints the summary. A second signal while
/// that is under way ends the process at once, as without this handler.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    private QuitSignal() { }

    /// <summary>True once a quit signal arrived.</summary>
    public bool Requested => requested;

    /// <summary>Starts listening; dispose to restore the default handling.</summary>
    public static QuitSignal Listen()
    {
        var q = new QuitSignal();
        foreach (PosixSignal signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try { q.registrations.Add(PosixSignalRegistration.Create(signal, q.OnSignal)); }
            catch (PlatformNotSupportedException) { /* the platform delivers no such signal */ }
        }
        return q;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
        registrations.Clear();
    }
}
