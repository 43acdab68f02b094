/*
 * Checks when InternetConnection announces that the network came or went. It looks once in the
 * first frame and then about once per second of game time, and raises an event only when the state
 * differs from the one it last announced. The tests override the reachability, run the clock and
 * compare the events heard.
 */
using Orbek.Utility;

namespace HeartRunner.Game.Tests.Framework;

public sealed class InternetConnectionTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly List<string> heard = new();

    public InternetConnectionTests()
    {
        game.Engine.Scenes.Register("A", _ => { });
        game.Engine.Scenes.LoadNow("A");
    }

    public void Dispose() => game.Dispose();

    private void Online(bool on) =>
        game.Engine.Application.ReachabilityOverride = on ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;

    /// <summary>
    /// Listeners are added before the tick, because the first check happens in that frame and its
    /// announcement would otherwise be missed.
    /// </summary>
    private InternetConnection StartWatching(bool withUp = true, bool withDown = true)
    {
        InternetConnection check = InternetConnection.Instance!;
        if (withUp) check.connected += () => heard.Add("up");
        if (withDown) check.disconntected += () => heard.Add("down");
        game.Tick();
        return check;
    }

    [Fact]
    public void Starting_offline_is_announced_once_and_going_online_at_the_next_check()
    {
        Online(false);
        StartWatching();
        // Long enough for two more checks, which must not repeat the announcement.
        game.RunSeconds(2.5f);
        Assert.Equal(["down"], heard);

        Online(true);
        // Slightly over one second, so the next check falls inside it whatever its exact frame.
        game.RunSeconds(1.05f);
        Assert.Equal(["down", "up"], heard);
        game.RunSeconds(3f);
        Assert.Equal(["down", "up"], heard);
    }

    [Fact]
    public void Any_kind_of_reachability_counts_as_connected()
    {
        game.Engine.Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartWatching();
        Assert.Equal(["up"], heard);
    }

    [Fact]
    public void A_flicker_between_checks_goes_unnoticed()
    {
        Online(true);
        StartWatching();
        // The drop lasts from 0.3 to 0.6 seconds, between the checks at 0 and 1, so none of them
        // sees it.
        game.RunSeconds(0.3f);
        Online(false);
        game.RunSeconds(0.3f);
        Online(true);
        game.RunSeconds(3f);
        Assert.Equal(["up"], heard);
    }

    [Fact]
    public void A_change_nobody_hears_keeps_the_old_state_until_a_listener_is_added()
    {
        Online(true);
        // With nobody listening for a loss, the change is not recorded as announced. The listener
        // added later therefore still hears it at the next check.
        InternetConnection check = StartWatching(withDown: false);
        Online(false);
        game.RunSeconds(3f);
        Assert.Equal(["up"], heard);

        check.disconntected += () => heard.Add("down");
        game.RunSeconds(1.05f);
        Assert.Equal(["up", "down"], heard);
    }

    [Fact]
    public void With_game_time_stopped_no_further_checks_run()
    {
        Online(true);
        StartWatching();
        // The wait between checks runs on game time, so five seconds of frames at scale 0 bring no
        // check. The change is noticed once time runs again.
        Time.timeScale = 0f;
        Online(false);
        game.RunSeconds(5f);
        Assert.Equal(["up"], heard);

        Time.timeScale = 1f;
        game.RunSeconds(1.05f);
        Assert.Equal(["up", "down"], heard);
    }

    [Fact]
    public void Switched_off_it_checks_no_more()
    {
        Online(true);
        InternetConnection check = StartWatching();
        // Disabling the component must stop the repeated checks as well, even though game time
        // goes on.
        check.enabled = false;
        Online(false);
        game.RunSeconds(3f);
        Assert.Equal(["up"], heard);
    }
}
