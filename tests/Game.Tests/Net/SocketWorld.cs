using System.Net;
using System.Net.Sockets;
using HeartRunner.Net;

namespace HeartRunner.Game.Tests.Net;

/// <summary>
/// A headless game with a dispatcher in its scene, the network manager, and a server on a loopback port
/// that the test drives byte by byte. Nothing leaves the machine.
/// </summary>
public sealed class SocketWorld : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public readonly HeadlessGame game = new();
    public readonly TcpListener listener = new(IPAddress.Loopback, 0);
    public readonly NetworkManager manager;
    public readonly List<(Command command, byte[] payload, int thread)> received = new();
    public readonly int mainThread = Environment.CurrentManagedThreadId;
    public TcpClient? peer;

    public SocketWorld(bool withDispatcher = true)
    {
        if (withDispatcher) new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        listener.Start();
        manager = NetworkManager.Instance!;
        manager.port = Port;
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Remote => "127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public NetworkStream Peer => peer!.GetStream();

    public void Record(Command command, byte[] payload) => received.Add((command, payload, Environment.CurrentManagedThreadId));

    /// <summary>Connects the manager and accepts it on the server side.</summary>
    public void Connect()
    {
        manager.Connect();
        Accept();
        Pump(() => Logged(LogLevel.Info, "connected to " + Remote + "."));
    }

    /// <summary>Takes the manager's connection on the server side.</summary>
    public void Accept()
    {
        Task<TcpClient> accept = listener.AcceptTcpClientAsync();
        Assert.True(accept.Wait(Patience), "the manager never connected");
        peer = accept.Result;
    }

    /// <summary>Runs frames, giving the socket threads time, until the condition holds.</summary>
    public void Pump(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "gave up waiting; log: " + string.Join(" | ", game.LogCapture.Entries.Select(e => e.Level + " " + e.Message)));
            game.Tick();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames for a while so that anything that would arrive has arrived.</summary>
    public void Settle(int milliseconds = 150)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
        {
            game.Tick();
            Thread.Sleep(2);
        }
    }

    public void Send(byte[] bytes)
    {
        Peer.Write(bytes);
        Peer.Flush();
    }

    /// <summary>Whether the server side sees the manager's end closed (end of stream or reset).</summary>
    public bool PeerClosed()
    {
        peer!.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        try
        {
            return Peer.Read(new byte[64]) == 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public bool Logged(LogLevel level, string message) => game.LogCapture.Contains(level, message);

    public void Dispose()
    {
        peer?.Dispose();
        listener.Stop();
        game.Dispose();
    }
}
