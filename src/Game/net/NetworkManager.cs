using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using HeartRunner.Engine;
using Orbek.Utility;

namespace HeartRunner.Net;

/// <summary>
/// Client of the game's socket protocol and a small blocking web-request helper. Socket completions run on
/// worker threads: they only log and hand received packets to the main thread through the scene's
/// <see cref="MainThreadDispatcher"/>, so handlers always run on the main thread, in order of arrival.
/// Creating or destroying it opens and closes nothing; <see cref="Connect"/> opens the connection.
/// </summary>
public sealed partial class NetworkManager : Singleton<NetworkManager>
{
    public string address = "127.0.0.1";
    public int port = 7703;
    public string? email;
    /// <summary>Size of the receive buffer, which also bounds the largest packet that can be received.</summary>
    public int bufferSize = packet_t.BufferSize;
    /// <summary>How long a web request may take, in milliseconds.</summary>
    public int webTimeout = 30000;
    /// <summary>The largest web reply read, in bytes; a longer one is refused (the request fails).</summary>
    public int webReplyLimit = 4 * 1024 * 1024;
    /// <summary>How many characters of a request or reply body the log shows; the rest is only counted.</summary>
    public int webLogChars = 256;

    private Socket? client_socket;
    private byte[] buffer = new byte[packet_t.BufferSize];
    private readonly byte[] dummy_packet = new byte[1];
    private PacketHandler? packet_handlers;

    // Completions run on worker threads, which have no engine of their own: they log into, and dispatch
    // to, the engine this manager was made in.
    private readonly EngineContext? engine = EngineContext.HasCurrent ? EngineContext.Current : null;
    private readonly object gate = new();
    private bool connected;
    private EndPoint? remote;
    private int filled;

    /// <summary>Whether the connection is open: the connect has completed and no disconnect or failure has closed it.</summary>
    public bool IsConnected
    {
        get { lock (gate) return connected; }
    }

    public void AddHandler(PacketHandler handler)
    {
        PacketHandler? seen;
        PacketHandler? next;
        do
        {
            seen = Volatile.Read(ref packet_handlers);
            next = (PacketHandler?)Delegate.Combine(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref packet_handlers, next, seen), seen));
    }

    public void RemoveHandler(PacketHandler handler)
    {
        PacketHandler? seen;
        PacketHandler? next;
        do
        {
            seen = Volatile.Read(ref packet_handlers);
            next = (PacketHandler?)Delegate.Remove(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref packet_handlers, next, seen), seen));
    }

    private IEnumerator PacketHandlerOnMainThread(Command command, byte[] data)
    {
        Volatile.Read(ref packet_handlers)?.Invoke(command, data);
        yield return null;
    }

    private IEnumerator UIOnMainThread()
    {
        Log("disconnected from server");
        yield return null;
    }

    private bool EnqueueOnMainThread(IEnumerator routine)
    {
        try
        {
            MainThreadDispatcher dispatcher = engine is not null ? MainThreadDispatcher.Instance(engine) : MainThreadDispatcher.Instance();
            dispatcher.Enqueue(routine);
            return true;
        }
        catch (InvalidOperationException ex)
        {
            Write(LogLevel.Error, ex.Message);
            return false;
        }
    }

    private void Log(string format, params object?[] args) =>
        Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, format, args));

    private void Warn(string format, params object?[] args) =>
        Write(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, format, args));

    private void Write(LogLevel level, string text)
    {
        if (engine is not null) engine.Log.Write(level, text);
        else if (level == LogLevel.Info) HeartRunner.Engine.Log.Info(text);
        else if (level == LogLevel.Warning) HeartRunner.Engine.Log.Warning(text);
        else HeartRunner.Engine.Log.Error(text);
    }
}
