/*
 * Fixes the order in which a GameEvent calls its listeners and what happens when the list changes
 * during a pass. Listeners come from Channels.Listen, which registers them by activating their
 * objects, and they write their labels into one shared journal. The tests raise the channel and
 * compare that journal, clearing it between raises.
 */
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Core;

public sealed class GameEventTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly GameEvent channel = new();
    private readonly List<string> heard = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Raise_without_listeners_does_nothing()
    {
        channel.Raise();
        Assert.Empty(channel.listeners);
    }

    /// <summary>
    /// Enabling a listener adds it last and the pass runs from last to first. Switching B off and
    /// on turns the order A, B, C into A, C, B, which is heard as B, C, A.
    /// </summary>
    [Fact]
    public void Last_registered_responds_first_and_a_reenabled_listener_moves_to_the_front()
    {
        Channels.Listen(channel, heard, "A");
        GameEventListener b = Channels.Listen(channel, heard, "B");
        Channels.Listen(channel, heard, "C");
        channel.Raise();
        Assert.Equal(["C", "B", "A"], heard);

        heard.Clear();
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        channel.Raise();
        Assert.Equal(["B", "C", "A"], heard);

        heard.Clear();
        // Disabling the component alone unregisters it as well; the object stays active.
        b.enabled = false;
        channel.Raise();
        Assert.Equal(["C", "A"], heard);
    }

    [Fact]
    public void A_listener_disabling_itself_mid_pass_skips_nobody()
    {
        Channels.Listen(channel, heard, "A");
        Channels.Listen(channel, heard, "B");
        // Self writes its label before it switches itself off, so it is heard in this pass and
        // missing from the next, while B and A after it are still reached.
        Channels.Listen(channel, heard, "Self", l => l.gameObject.SetActive(false));
        Channels.Listen(channel, heard, "D");
        channel.Raise();
        Assert.Equal(["D", "Self", "B", "A"], heard);

        heard.Clear();
        channel.Raise();
        Assert.Equal(["D", "B", "A"], heard);
    }

    [Fact]
    public void Removing_a_listener_that_already_responded_leaves_the_rest_of_the_pass_intact()
    {
        Channels.Listen(channel, heard, "A");
        // Assigned after B's callback is built; the callback runs only during Raise, when top is
        // set.
        GameEventListener? top = null;
        Channels.Listen(channel, heard, "B", _ => top!.enabled = false);
        top = Channels.Listen(channel, heard, "Top");
        channel.Raise();
        Assert.Equal(["Top", "B", "A"], heard);
        Assert.Equal(2, channel.listeners.Count);
    }

    [Fact]
    public void A_listener_enabled_during_a_pass_hears_only_the_next_raise()
    {
        // Built by hand because Channels.Listen would activate it at once, and here A's response
        // has to do that in the middle of the pass.
        var late = new GameObject("Late");
        late.SetActive(false);
        var lateListener = late.AddComponent<GameEventListener>();
        lateListener.Event = channel;
        lateListener.Response.AddListener(() => heard.Add("Late"));
        Channels.Listen(channel, heard, "A", _ => late.SetActive(true));

        channel.Raise();
        Assert.Equal(["A"], heard);

        heard.Clear();
        channel.Raise();
        Assert.Equal(["Late", "A"], heard);
    }

    [Fact]
    public void Registering_twice_responds_twice_and_one_unregister_removes_one()
    {
        GameEventListener a = Channels.Listen(channel, heard, "A");
        // Enabling has registered A once already, so this makes a second entry; the list does not
        // filter duplicates.
        channel.RegisterListener(a);
        channel.Raise();
        Assert.Equal(["A", "A"], heard);

        heard.Clear();
        channel.UnregisterListener(a);
        channel.Raise();
        Assert.Equal(["A"], heard);

        channel.UnregisterListener(a);
        // The call before has removed the last entry, so this one shows that unregistering an
        // absent listener does nothing.
        channel.UnregisterListener(a);
        Assert.Empty(channel.listeners);
    }

    [Fact]
    public void A_listener_without_a_channel_is_harmless()
    {
        // Created active, so the listener goes through enable, disable and enable again with no
        // channel to register on.
        var go = new GameObject("Loose");
        var listener = go.AddComponent<GameEventListener>();
        go.SetActive(false);
        go.SetActive(true);
        game.Tick();
        Assert.Null(listener.Event);
    }
}
