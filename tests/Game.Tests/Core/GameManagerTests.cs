/*
 * Tests GameManager on its own, with no scene or map: its heart and boss gauges, the phases that
 * follow the heart gauge, the state setters and slow motion. The constructor hooks a journal to
 * six of its channels, so a test sees both the new values and which channels were raised, in what
 * order. Apart from the slow motion test nothing here ticks the game, so the manager stays in the
 * state it was created in.
 */
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly List<string> heard = new();
    private readonly GameManager gm;

    public GameManagerTests()
    {
        // AddComponent on an active object wakes the manager at once, so GameManager.instance is
        // set before any tick.
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.OnPlusHeartGauge = Channel("Plus");
        gm.OnMinusHeartGauge = Channel("Minus");
        gm.OnUpdateHeartGauge = Channel("Update");
        gm.OnUpdateBossGauge = Channel("Boss");
        gm.OnChangeDressUp = Channel("DressUp");
        gm.OnChangeDressDown = Channel("DressDown");
    }

    public void Dispose() => game.Dispose();

    private GameEvent Channel(string label)
    {
        var channel = new GameEvent();
        Channels.Listen(channel, heard, label);
        return channel;
    }

    [Fact]
    public void Creation_records_the_instance_and_starts_from_none()
    {
        Assert.Same(gm, GameManager.instance);
        Assert.Equal(GameState.None, gm.curGameState);
        Assert.Equal(MagicPhase.BEGINNER, gm.curMagicPhase);
        Assert.Equal((0, 0, 0f, 0, 0f), (gm.curDressPhase, gm.curHeartGauge, gm.curHeartGaugeRate, gm.curBossGauge, gm.curBossGaugeRate));
    }

    /// <summary>
    /// The rows fix NORMAL from 20 and EXPERT from 50. Plus or Minus follows the sign of the amount
    /// even when the gauge is already at its limit, Update comes every time, and a dress channel is
    /// raised once when the phase moves, even across several phases as in 85 to 0.
    /// </summary>
    [Theory]
    [InlineData(90, 30, true, 100, MagicPhase.MASTER, 3, "Plus,Update")]
    [InlineData(0, -5, true, 0, MagicPhase.BEGINNER, 0, "Minus,Update")]
    [InlineData(0, 0, true, 0, MagicPhase.BEGINNER, 0, "Update")]
    [InlineData(10, 40, true, 50, MagicPhase.EXPERT, 2, "Plus,Update,DressUp")]
    [InlineData(19, 1, true, 20, MagicPhase.NORMAL, 1, "Plus,Update,DressUp")]
    [InlineData(52, -10, false, 42, MagicPhase.EXPERT, 2, "Minus,Update")]
    [InlineData(52, -3, true, 49, MagicPhase.NORMAL, 1, "Minus,Update,DressDown")]
    [InlineData(85, -85, true, 0, MagicPhase.BEGINNER, 0, "Minus,Update,DressDown")]
    [InlineData(100, 50, true, 100, MagicPhase.MASTER, 3, "Plus,Update")]
    public void Heart_gauge_clamps_and_moves_phase_and_dress_with_their_channels(
        int start, int add, bool changePhase, int gauge, MagicPhase phase, int dress, string channels)
    {
        // Brings the gauge from 0 to the start value with its phase up to date; the journal is
        // cleared so that only the second change is judged.
        gm.AddHeartGauge(start, true);
        heard.Clear();

        gm.AddHeartGauge(add, changePhase);

        Assert.Equal(gauge, gm.curHeartGauge);
        Assert.Equal(gauge / 100f, gm.curHeartGaugeRate);
        Assert.Equal(phase, gm.curMagicPhase);
        Assert.Equal(dress, gm.curDressPhase);
        Assert.Equal(channels, string.Join(",", heard));
    }

    /// <summary>
    /// With changePhase false the gauge goes to 85 but the phase stays behind. Adding 0 with true
    /// works the phase out anew from the gauge and jumps from BEGINNER to MASTER with a single
    /// DressUp.
    /// </summary>
    [Fact]
    public void Phases_held_back_without_change_catch_up_on_the_next_phase_change()
    {
        gm.AddHeartGauge(10, true);
        gm.AddHeartGauge(75, false);
        Assert.Equal((MagicPhase.BEGINNER, 0), (gm.curMagicPhase, gm.curDressPhase));

        heard.Clear();
        gm.AddHeartGauge(0, true);
        Assert.Equal((MagicPhase.MASTER, 3), (gm.curMagicPhase, gm.curDressPhase));
        Assert.Equal(["Update", "DressUp"], heard);
    }

    [Fact]
    public void Empty_channels_are_skipped()
    {
        // None of this manager's channels is assigned, so each raise has to cope with null.
        var bare = new GameObject("Bare").AddComponent<GameManager>();
        bare.AddHeartGauge(60, true);
        bare.AddBossGauge(-10);
        Assert.Equal((60, MagicPhase.EXPERT, 2), (bare.curHeartGauge, bare.curMagicPhase, bare.curDressPhase));
    }

    /// <summary>
    /// The sum is held between 0 and 100: 20 - 30 gives 0 and 0 + 150 gives 100. The channel is
    /// raised once, also when the amount is cut.
    /// </summary>
    [Theory]
    [InlineData(20, -30, 0)]
    [InlineData(0, 150, 100)]
    [InlineData(100, -35, 65)]
    public void Boss_gauge_clamps_and_raises_its_channel_once(int start, int add, int expected)
    {
        gm.AddBossGauge(start);
        heard.Clear();
        gm.AddBossGauge(add);
        Assert.Equal(expected, gm.curBossGauge);
        Assert.Equal(expected / 100f, gm.curBossGaugeRate);
        Assert.Equal(["Boss"], heard);
    }

    /// <summary>
    /// The boss stage can be entered straight from None and left again for Play; whoever calls the
    /// setters has to keep the order.
    /// </summary>
    [Fact]
    public void State_setters_ignore_the_current_state()
    {
        gm.OnBossStageStart();
        Assert.Equal(GameState.FinalBoss, gm.curGameState);
        gm.OnGameStart();
        Assert.Equal(GameState.Play, gm.curGameState);
        gm.OnGameStart();
        Assert.Equal(GameState.Play, gm.curGameState);
    }

    [Fact]
    public void Slow_motion_stretches_scaled_time_fourfold()
    {
        game.ExpectErrors(GameManager.NoValidMapError); // a bare manager has no map to start
        gm.StartSlowMotion();
        Assert.Equal(0.25f, Time.timeScale);
        float before = Time.time;
        // One second of frames moves scaled time by a quarter of a second, compared to three
        // decimals.
        game.RunSeconds(1f);
        Assert.Equal(0.25f, Time.time - before, 3);

        gm.StopSlowMotion();
        Assert.Equal(1f, Time.timeScale);
    }
}
