/*
 * Pins down how a run may end: when GameOver and GameSuccess count, what they do to the progress,
 * and which map the next run gets. A test optionally adds a result screen, brings the manager to a
 * state with Reach, ends the run and then compares the manager, Player.Instance, the stored Prefs
 * and the journal of end channels. The journal records the progress at the moment a channel is
 * heard, which makes the order of crediting and announcing visible.
 */
using HeartRunner.Core;
using HeartRunner.Game.Tests.Runner;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Core;

public sealed class EndOfRunTests : IDisposable
{
    private readonly RunWorld w = new();

    // What the progress held when each end-of-run channel was heard: (coins, stage level).
    private readonly List<(string channel, int coins, int stage)> ends = new();

    /// <summary>
    /// The channels are attached before any test moves the state, so no end of a run goes
    /// unrecorded.
    /// </summary>
    public EndOfRunTests()
    {
        w.Manager.OnGameOver = w.Channel("Over", () => Note("Over"));
        w.Manager.OnGameSuccess = w.Channel("Success", () => Note("Success"));
    }

    public void Dispose() => w.Dispose();

    private static Player Progress => Player.Instance!;

    /// <summary>
    /// Copies the values now; reading them after the run would not show whether they changed before
    /// or after the announcement.
    /// </summary>
    private void Note(string channel) => ends.Add((channel, Progress.haveCoin, Progress.curStageLevel));

    /// <summary>
    /// Walks the manager through the same calls as a real run. None returns before the first tick
    /// because that tick is what makes the manager Ready; FinalBoss is reached through Play.
    /// </summary>
    private void Reach(GameState state)
    {
        if (state == GameState.None) return;
        w.Game.Tick();
        if (state == GameState.Ready) return;
        w.Manager.OnGameStart();
        if (state == GameState.FinalBoss) w.Manager.OnBossStageStart();
        Assert.Equal(state, w.Manager.curGameState);
    }

    /// <summary>
    /// The result screen is what credits the 100 coins for a win, so a test that expects a reward
    /// must create it before the run ends.
    /// </summary>
    private static void WithResultScreen() => new GameObject("Result").AddComponent<ResultUI>();

    [Theory]
    [InlineData(GameState.None, true)]
    [InlineData(GameState.None, false)]
    [InlineData(GameState.Ready, true)]
    [InlineData(GameState.Ready, false)]
    public void A_run_that_is_not_under_way_cannot_end(GameState state, bool lose)
    {
        WithResultScreen();
        Reach(state);

        if (lose) w.Manager.GameOver();
        else w.Manager.GameSuccess();

        Assert.Equal(state, w.Manager.curGameState);
        Assert.Empty(ends);
        // A last cleared map of -1 means that none has been cleared.
        Assert.Equal((0, 0, -1), (Progress.haveCoin, Progress.curStageLevel, Progress.lastClearMapId));
        Assert.False(Prefs.HasKey(Player.CurStageLevelKey));
        Assert.False(Prefs.HasKey(Player.HaveCoinKey));
    }

    [Theory]
    [InlineData(GameState.Play)]
    [InlineData(GameState.FinalBoss)]
    public void A_lost_run_stays_lost_and_keeps_the_map_for_the_next_run(GameState state)
    {
        WithResultScreen();
        Reach(state);

        // The first call ends the run; the second loss and the late win must change nothing, hence
        // the single journal entry below.
        w.Manager.GameOver();
        w.Manager.GameOver();
        w.Manager.GameSuccess();

        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.Equal([("Over", 0, 0)], ends);
        Assert.Equal((1, -1, 0, 0), (Progress.curPlayMapId, Progress.lastClearMapId, Progress.curStageLevel, Progress.haveCoin));
        Assert.False(Prefs.HasKey(Player.CurStageLevelKey));
    }

    /// <summary>
    /// The journal entry must already hold the new stage level and, with a result screen, the
    /// reward, so listeners of the success channel can show final numbers.
    /// </summary>
    [Theory]
    [InlineData(GameState.Play, true, 100)]
    [InlineData(GameState.FinalBoss, true, 100)]
    [InlineData(GameState.FinalBoss, false, 0)] // without a result screen nobody credits the reward
    public void A_won_run_credits_and_clears_the_stage_before_it_is_announced(GameState state, bool resultScreen, int reward)
    {
        if (resultScreen) WithResultScreen();
        Reach(state);

        w.Manager.GameSuccess();
        w.Manager.GameSuccess();
        w.Manager.GameOver();

        Assert.Equal(GameState.Result, w.Manager.curGameState);
        Assert.Equal([("Success", reward, 1)], ends);
        // Winning resets the current map to -1 and remembers map 1 as cleared, which is how the
        // next run knows to move on.
        Assert.Equal((-1, 1), (Progress.curPlayMapId, Progress.lastClearMapId));
        // Written through at once, before any flush.
        Assert.Equal(reward, Prefs.GetInt(Player.HaveCoinKey, 0));
        Assert.Equal((1, 1, -1), (Prefs.GetInt(Player.CurStageLevelKey), Prefs.GetInt(Player.LastClearMapIdKey), Prefs.GetInt(Player.CurPlayMapIdKey)));
    }

    [Fact]
    public void After_a_win_the_next_run_moves_on_and_after_a_loss_it_replays()
    {
        WithResultScreen();
        Reach(GameState.FinalBoss);
        w.Manager.GameSuccess();

        // Map 1 was cleared, so the restart picks map 2. The loss on map 2 clears nothing, so the
        // second restart picks 2 again.
        w.Manager.RestartGame();
        Assert.Equal((GameState.Ready, 2), (w.Manager.curGameState, w.Manager.curMapID));

        // A fresh run can end again.
        w.Manager.OnGameStart();
        w.Manager.GameOver();
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);

        w.Manager.RestartGame();
        Assert.Equal((GameState.Ready, 2), (w.Manager.curGameState, w.Manager.curMapID));
        Assert.Equal([("Success", 100, 1), ("Over", 100, 1)], ends);
    }

    /// <summary>
    /// OnGameStart does not look at the current state, unlike GameOver and GameSuccess, so it turns
    /// a finished run back into one that can end once more.
    /// </summary>
    [Fact]
    public void The_state_setters_reopen_a_finished_run()
    {
        Reach(GameState.Play);
        w.Manager.GameSuccess();

        w.Manager.OnGameStart();
        Assert.Equal(GameState.Play, w.Manager.curGameState);
        w.Manager.GameOver();
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.Equal(["Success", "Over"], ends.Select(e => e.channel));
    }

    [Fact]
    public void Picked_up_coins_are_stored_at_once_and_kept_when_the_run_is_lost()
    {
        Reach(GameState.Play);

        // Pickups bypass the result screen: 1 is stored straight away, 5 more make 6, and neither
        // the loss nor the restart takes them back.
        w.Manager.AddCoin(1, new Vector3(0f, 0.5f, 12f));
        Assert.Equal(1, Prefs.GetInt(Player.HaveCoinKey, 0));
        w.Manager.AddCoin(5, Vector3.zero);
        w.Manager.GameOver();

        Assert.Equal(6, Progress.haveCoin);
        Assert.Equal(6, Prefs.GetInt(Player.HaveCoinKey, 0));
        w.Manager.RestartGame();
        Assert.Equal(6, Progress.haveCoin);
    }
}
