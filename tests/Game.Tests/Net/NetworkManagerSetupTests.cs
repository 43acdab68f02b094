/*
 * Checks how NetworkManager comes into being and what it needs around it. The first test creates
 * it by reading Instance, then changes scene and confirms that it neither connected nor logged.
 * The second runs a SocketWorld without a dispatcher, loses a packet, adds the dispatcher and
 * receives the next. The last confirms that the shipped game scene has one.
 */
using HeartRunner.Net;

namespace HeartRunner.Game.Tests.Net;

public sealed class NetworkManagerSetupTests
{
    [Fact]
    public void One_instance_made_on_first_use_with_its_defaults_survives_scene_changes_and_opens_nothing()
    {
        using var game = new HeadlessGame();
        game.Engine.Scenes.Register("A", _ => new GameObject("Thing in A"));
        game.Engine.Scenes.Register("B", _ => new GameObject("Thing in B"));
        game.Engine.Scenes.LoadNow("A");

        NetworkManager manager = NetworkManager.Instance!;
        Assert.Equal("HeartRunner.Net.NetworkManager (Singleton)", manager.gameObject.name);
        Assert.Equal(("127.0.0.1", 7703, 8192, 30000), (manager.address, manager.port, manager.bufferSize, manager.webTimeout));
        Assert.Null(manager.email);

        SceneLoader.LoadScene("B");
        game.Tick(2);
        Assert.Same(manager, NetworkManager.Instance);
        Assert.False(manager.IsConnected);
        // An empty log covers info lines too, so creating the manager and changing scene must both
        // stay silent.
        Assert.Empty(game.LogCapture.Entries);
    }

    [Fact]
    public void Without_a_dispatcher_a_received_packet_is_lost_with_an_error_and_the_connection_stays()
    {
        using var world = new SocketWorld(withDispatcher: false);
        world.game.ExpectErrors("MainThreadDispatcher could not be found. Add one to the scene.");
        world.manager.AddHandler(world.Record);
        world.Connect();
        world.Send(Packet.MakePacket(Command.Ping, Compression.NonCompression, [1, 2])!);
        // Waiting for the error line makes sure the first packet was handled before the dispatcher
        // appears.
        world.Pump(() => world.Logged(LogLevel.Error, "MainThreadDispatcher could not be found. Add one to the scene."));

        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        world.Send(Packet.MakePacket(Command.Ping, Compression.NonCompression, [3])!);
        world.Pump(() => world.received.Count == 1);
        // One packet with payload 3 arrives, so the earlier one with 1 and 2 was dropped and not
        // queued for later delivery.
        Assert.Equal([3], world.received[0].payload);
    }

    [Fact]
    public void The_game_scene_carries_the_dispatcher()
    {
        using var shipped = new ShippedGame();
        Assert.True(MainThreadDispatcher.Exists());
    }
}
