/*
 * Plays whole maps 1 to 3 through ShippedMapRun at each rate in its Rates table and checks how the
 * run ends. ShippedMapRun does the ticking and records each gate pass, the state a run was lost
 * from and the largest sideways offset; the tests read these after RunToEnd returns. The runs
 * differ in who plays: the bot in Play mode, the bot in Idle mode, or no bot and a single tap.
 */
using HeartRunner.App;
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>Whole shipped maps at every proven frame rate: a player who plays wins, one who only starts the run loses, and never at a gate.</summary>
public sealed class ShippedFairnessTests
{
    public static TheoryData<int, int> MapsAndRates()
    {
        // Three maps by four rates make twelve rows, so a theory over this data plays twelve whole
        // runs.
        var rows = new TheoryData<int, int>();
        foreach (int map in new[] { 1, 2, 3 })
            foreach (int hz in ShippedMapRun.Rates) rows.Add(map, hz);
        return rows;
    }

    public static TheoryData<int> Rates() => new(ShippedMapRun.Rates);

    [Theory]
    [MemberData(nameof(MapsAndRates))]
    public void The_bot_wins_every_map_at_every_rate(int map, int hz)
    {
        using var run = new ShippedMapRun(map, hz, AutoPlayMode.Play);
        Assert.True(run.RunToEnd(), "the run never ended");
        Assert.Equal(GameState.Result, run.Manager.curGameState);
        Assert.Equal(0, run.Manager.curBossGauge);
        Assert.Equal(run.GateCount, run.Gates.Count);
        Assert.Empty(run.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(MapsAndRates))]
    public void Left_alone_after_the_first_tap_she_keeps_to_the_centre_takes_every_good_gate_and_loses_only_in_the_boss_fight(int map, int hz)
    {
        using var run = new ShippedMapRun(map, hz, AutoPlayMode.Idle);
        Assert.True(run.RunToEnd(), "the run never ended");
        Assert.Equal(GameState.GameOver, run.Manager.curGameState);
        // LostFrom is the state read just before the tick that brought GameOver, so this shows her
        // hearts lasted the whole road.
        Assert.Equal(GameState.FinalBoss, run.LostFrom);
        Assert.Equal(0f, run.MaxRunningX);
        Assert.Equal(run.GateCount, run.Gates.Count);
        Assert.All(run.Gates, g => Assert.Equal(0f, g.X));
        // A good side adds hearts, or nothing when the gauge is already full; a bad side always takes some.
        Assert.All(run.Gates, g => Assert.True(g.HeartChange >= 0, $"gate {g.Index} changed the hearts by {g.HeartChange}"));
        Assert.Empty(run.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_single_tap_takes_the_first_gate_on_its_good_side(int hz)
    {
        using var run = new ShippedMapRun(1, hz, bot: null);
        run.TapToStart();
        Assert.True(run.RunToEnd(until: () => run.Gates.Count > 0), "she never reached a gate");
        ShippedMapRun.GatePass first = Assert.Single(run.Gates);
        Assert.Equal(0f, first.X);
        // Stricter than a mere gain: the gate's full gauge must arrive, with nothing cut off by a
        // full heart gauge.
        Assert.Equal(first.GoodGauge, first.HeartChange);
        Assert.NotEqual(GameState.GameOver, run.Manager.curGameState);
    }
}
