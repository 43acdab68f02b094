/*
 * Runs NetworkManager against a real local socket peer supplied by SocketWorld. A test usually
 * registers world.Record, connects, lets the peer send bytes, and calls Pump to run the game until
 * a condition holds. Packets are read away from the test's thread and handed to the main thread,
 * so results must be pumped for and not read straight after Send. Settle gives unwanted extra
 * events time to show up before a test asserts their absence. The cases cover framing, shutdown,
 * bad data, size limits, sending, socket errors and handler registration.
 */
using System.Net;
using System.Net.Sockets;
using HeartRunner.Net;

namespace HeartRunner.Game.Tests.Net;

public sealed class NetworkManagerTests : IDisposable
{
    private readonly SocketWorld world = new();

    public void Dispose() => world.Dispose();

    private NetworkManager Manager => world.manager;

    /// <summary>
    /// Builds a framed packet with an ASCII payload. The header takes 7 bytes, so an uncompressed
    /// "bye" makes 10.
    /// </summary>
    private static byte[] Make(Command command, Compression compression, string text) =>
        Packet.MakePacket(command, compression, System.Text.Encoding.ASCII.GetBytes(text))!;

    [Fact]
    public void Received_packets_reach_every_handler_on_the_main_thread_in_order_of_arrival()
    {
        PacketHandler record = world.Record;
        int others = 0;
        Manager.AddHandler(record);
        Manager.AddHandler((_, _) => others++);
        // The same handler is registered twice on purpose: each packet then adds two entries to
        // world.received and one to others.
        Manager.AddHandler(record);
        world.Connect();
        Assert.True(world.Logged(LogLevel.Info, "connected to " + world.Remote + "."));

        byte[] ping = Make(Command.Ping, Compression.Compression, "");
        byte[] login = Make(Command.Res_Login, Compression.Compression, new string('x', 500));
        world.Send(ping);
        // Waiting for both calls before sending the login packet keeps the two arrivals apart.
        world.Pump(() => world.received.Count == 2);
        world.Send(login);
        world.Pump(() => world.received.Count == 4);

        Assert.Equal([Command.Ping, Command.Ping, Command.Res_Login, Command.Res_Login], world.received.Select(r => r.command));
        Assert.Empty(world.received[0].payload);
        Assert.Equal(new string('x', 500), System.Text.Encoding.ASCII.GetString(world.received[2].payload));
        // Record notes the thread it ran on, which shows that the handlers were not called from
        // the receiving side.
        Assert.All(world.received, r => Assert.Equal(world.mainThread, r.thread));
        Assert.Equal(2, others);
        Assert.True(world.Logged(LogLevel.Info, "received 7 bytes from " + world.Remote + "."));
        Assert.True(world.Logged(LogLevel.Info, $"received {login.Length} bytes from {world.Remote}."));

        // Removing takes away the last registration only.
        Manager.RemoveHandler(record);
        world.received.Clear();
        world.Send(ping);
        world.Pump(() => others == 3);
        // The counter has reached 3, so the packet was delivered; the extra time would expose a
        // second call to record.
        world.Settle(50);
        Assert.Single(world.received);
    }

    /// <summary>
    /// Offsets at which the joined stream is split into writes. The first packet is 7 + 5 = 12
    /// bytes long, so a cut at 3 falls in its header and one at 12 falls exactly between two
    /// packets. An empty list sends everything together.
    /// </summary>
    public static TheoryData<string, int[]> Cuts => new()
    {
        { "all three in one write", [] },
        { "inside a header", [3] },
        { "inside a payload and between packets", [12, 40] },
        { "one byte at a time", [.. Enumerable.Range(1, 70)] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Packets_are_taken_whole_however_the_stream_cuts_or_joins_them(string how, int[] cuts)
    {
        world.manager.AddHandler(world.Record);
        world.Connect();
        byte[] a = Make(Command.Req_Login, Compression.NonCompression, "first");
        byte[] b = Make(Command.Ping, Compression.Compression, "second second second");
        byte[] c = Make(Command.None, Compression.NonCompression, "");
        byte[] stream = [.. a, .. b, .. c];

        int at = 0;
        // Offsets past the end are dropped and the full length is added, so the last write carries
        // the remainder whatever size the compressed packet has.
        foreach (int cut in cuts.Where(x => x < stream.Length).Append(stream.Length))
        {
            world.Send(stream[at..cut]);
            at = cut;
            // A short pause makes it likelier that the writes reach the receiver as separate
            // reads; TCP itself gives no such promise.
            Thread.Sleep(1);
        }
        world.Pump(() => world.received.Count == 3);

        Assert.Equal([Command.Req_Login, Command.Ping, Command.None], world.received.Select(r => r.command));
        Assert.Equal(["first", "second second second", ""], world.received.Select(r => System.Text.Encoding.ASCII.GetString(r.payload)));
        Assert.True(Manager.IsConnected, how);
    }

    [Fact]
    public void Shutdown_disconnects_without_reaching_the_handlers_and_tells_the_main_thread()
    {
        Manager.AddHandler(world.Record);
        world.Connect();
        // Three packets go out in one write, so "after" is probably already received when the
        // shutdown is handled and still must not reach the handler.
        world.Send([.. Make(Command.Ping, Compression.NonCompression, "before"), .. Make(Command.Shutdown, Compression.NonCompression, ""), .. Make(Command.Ping, Compression.NonCompression, "after")]);

        Assert.True(world.PeerClosed());
        // The peer sees the close first; this line is logged for the main thread and therefore
        // needs pumping.
        world.Pump(() => world.Logged(LogLevel.Info, "disconnected from server"));
        world.Settle();

        Assert.Equal(["before"], world.received.Select(r => System.Text.Encoding.ASCII.GetString(r.payload)));
        Assert.False(Manager.IsConnected);
        string[] lines = world.game.LogCapture.Messages(LogLevel.Info).ToArray();
        Assert.True(Array.IndexOf(lines, "disconnected from " + world.Remote + ".") < Array.IndexOf(lines, "disconnected from server"));
        Assert.Empty(world.game.LogCapture.Messages(LogLevel.Warning));

        // Sending after the shutdown must give a warning line, not an exception.
        Manager.SendPacket(Command.Ping, Compression.NonCompression, []);
        Assert.True(world.Logged(LogLevel.Warning, "cannot send Ping: not connected."));
    }

    [Fact]
    public void A_peer_that_closes_ends_the_receive_loop_silently()
    {
        Manager.AddHandler(world.Record);
        world.Connect();
        // Counted after connecting, so that the connection's own log lines do not disturb the
        // comparison.
        int lines = world.game.LogCapture.Entries.Count;
        // Closes just the sending half: the manager's next read reports the end of the stream
        // while the peer's socket stays open.
        world.peer!.Client.Shutdown(SocketShutdown.Send);
        world.Settle();

        Assert.Equal(lines, world.game.LogCapture.Entries.Count);
        Assert.Empty(world.received);
    }

    [Fact]
    public void With_no_handler_a_packet_is_logged_and_otherwise_ignored()
    {
        world.Connect();
        world.Send(Make(Command.Res_Logout, Compression.NonCompression, "bye"));
        world.Pump(() => world.Logged(LogLevel.Info, "received 10 bytes from " + world.Remote + "."));
        world.Settle(50);
        Assert.True(Manager.IsConnected);
        Assert.DoesNotContain(world.game.LogCapture.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Bytes to send and the warning expected, with {0} standing for the remote address. The second
    /// row has a well formed 7 byte header announcing 4 bytes that do not decompress, 11 in total.
    /// The third announces 8186 bytes, so 7 + 8186 = 8193, one more than the default buffer of
    /// 8192; it is refused from the header, as a single payload byte is sent.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "not a packet", "hello, world!"u8.ToArray(), "dropped an unreadable packet of 13 bytes from {0}." },
        { "broken compressed data", [1, 0, (byte)'4', 32, 32, 32, 32, 0xFF, 0xFF, 0xFF, 0xFF], "dropped an unreadable packet of 11 bytes from {0}." },
        { "longer than the buffer takes", [1, 1, (byte)'8', (byte)'1', (byte)'8', (byte)'6', 32, 0], "dropped a packet of 8193 bytes from {0}: larger than the receive buffer." },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_packet_is_logged_and_closes_the_connection_and_the_game_goes_on(string what, byte[] bytes, string line)
    {
        Manager.AddHandler(world.Record);
        world.Connect();
        world.Send(bytes);

        Assert.True(world.PeerClosed(), what);
        // The main thread must have heard of the disconnect before the state is checked and a new
        // connection is opened.
        world.Pump(() => world.Logged(LogLevel.Info, "disconnected from server"));
        Assert.True(world.Logged(LogLevel.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, line, world.Remote)));
        Assert.Empty(world.received);
        Assert.False(Manager.IsConnected);

        // A new connection works again.
        world.Connect();
        world.Send(Make(Command.Ping, Compression.NonCompression, "again"));
        world.Pump(() => world.received.Count == 1);
    }

    [Fact]
    public void The_largest_packet_the_buffer_takes_arrives_and_the_buffer_size_is_a_setting()
    {
        Manager.AddHandler(world.Record);
        world.Connect();
        // 8185 payload bytes and the 7 byte header fill the default buffer of 8192 exactly; one
        // byte more is the refused case in Unreadable.
        world.Send(Packet.MakePacket(Command.Ping, Compression.NonCompression, new byte[8185])!);
        world.Pump(() => world.received.Count == 1);
        Assert.Equal(8185, world.received[0].payload.Length);
        world.peer!.Dispose();
        // The old connection must be gone first, because Connect refuses while one is open.
        world.Pump(() => !Manager.IsConnected);

        // Changed between connections, so the next Connect has to pick it up. The packet below
        // takes 19007 bytes, which the default would refuse.
        Manager.bufferSize = 20000;
        world.Connect();
        world.Send(Packet.MakePacket(Command.Ping, Compression.NonCompression, new byte[19000])!);
        world.Pump(() => world.received.Count == 2);
        Assert.Equal(19000, world.received[1].payload.Length);
    }

    [Fact]
    public void Sent_packets_arrive_as_framed_and_are_logged()
    {
        world.Connect();
        byte[] data = System.Text.Encoding.ASCII.GetBytes(new string('z', 900));
        byte[] expected = Packet.MakePacket(Command.Req_Login, Compression.Compression, data)!;

        Manager.SendPacket(Command.Req_Login, Compression.Compression, data);

        var got = new byte[expected.Length];
        // Without a timeout, a packet that came up short would leave ReadExactly blocked forever;
        // now it throws after 10 seconds.
        world.peer!.ReceiveTimeout = 10000;
        world.Peer.ReadExactly(got);
        // Compares the raw bytes, header included, so SendPacket must frame data just as
        // MakePacket does.
        Assert.Equal(expected, got);
        world.Pump(() => world.Logged(LogLevel.Info, $"sent {expected.Length} bytes to {world.Remote}."));
    }

    [Fact]
    public void Sending_without_a_connection_or_more_than_a_packet_holds_is_refused_with_a_log_line()
    {
        Manager.SendPacket(Command.Ping, Compression.NonCompression, [1]);
        Assert.True(world.Logged(LogLevel.Warning, "cannot send Ping: not connected."));

        world.Connect();
        // The length field in the header is five characters wide, as the rows of Unreadable show,
        // and 100000 needs six digits. The refusal must leave the connection open.
        Manager.SendPacket(Command.Req_Login, Compression.NonCompression, new byte[100000]);
        Assert.True(world.Logged(LogLevel.Warning, "cannot send Req_Login: 100000 bytes do not fit in one packet."));
        Assert.True(Manager.IsConnected);
    }

    [Fact]
    public void Socket_errors_are_logged_and_leave_the_manager_able_to_connect_again()
    {
        // Nobody listens on a port once its listener has stopped.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int deadPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        Manager.port = deadPort;
        Manager.Connect();
        // The failure comes back some time after Connect returns, so the test pumps until the
        // warning appears.
        world.Pump(() => world.game.LogCapture.ContainsFragment(LogLevel.Warning, "network error with 127.0.0.1:" + deadPort.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(Manager.IsConnected);

        // A reset in the middle of a connection ends it; a host name is resolved for the next one.
        Manager.port = world.Port;
        world.Connect();
        // Lingering for zero seconds makes the close send a reset in place of an orderly end, so
        // the manager's read fails with a socket error.
        world.peer!.Client.LingerState = new LingerOption(true, 0);
        world.peer.Dispose();
        world.Pump(() => !Manager.IsConnected);

        Manager.AddHandler(world.Record);
        Manager.address = "localhost";
        Manager.Connect();
        // Connect was called on the manager directly with the new address, so the peer side has to
        // be accepted by hand here.
        world.Accept();
        world.Send(Make(Command.Ping, Compression.NonCompression, "via name"));
        world.Pump(() => world.received.Count == 1);
    }

    [Fact]
    public void Connecting_twice_is_refused()
    {
        world.Connect();
        Manager.Connect();
        // The message is expected right after the call, without pumping, and the first connection
        // has to survive it.
        Assert.True(world.Logged(LogLevel.Warning, $"already connected to 127.0.0.1:{world.Port}."));
        Assert.True(Manager.IsConnected);
    }

    [Fact]
    public void Handlers_added_and_removed_from_many_threads_at_once_are_all_kept_track_of()
    {
        int calls = 0;
        // The handlers share one plain counter; that works because they are called on the main
        // thread, not on the threads that register them.
        var handlers = Enumerable.Range(0, 64).Select(_ => new PacketHandler((_, _) => calls++)).ToArray();
        var threads = handlers.Select((h, i) => new Thread(() =>
        {
            // These pairs cancel out, so they leave nothing behind but put the handler list under
            // contention.
            for (int k = 0; k < 50; k++)
            {
                Manager.AddHandler(h);
                Manager.RemoveHandler(h);
            }
            Manager.AddHandler(h);
            // Leaves 64 single registrations plus a second one for the 32 handlers with an even
            // index: 64 + 32 = 96 calls for one packet.
            if (i % 2 == 0) Manager.AddHandler(h);
        })).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();

        world.Connect();
        world.Send(Make(Command.Ping, Compression.NonCompression, ""));
        // A lost registration makes this wait fail; the settling afterwards catches a removal that
        // was lost, which would push the count above 96.
        world.Pump(() => calls >= 96);
        world.Settle(50);
        Assert.Equal(96, calls);
    }
}
