/*
 * Plays the result screen through a win, a loss, a multiplied score and a coin picked up during a
 * run. Tests trigger it through GameManager or by calling ResultUI directly, then step frames and
 * read panels, texts, flying coins and recorded haptics. Money reaches the Player at once, but the
 * coin text on screen is refreshed only when the flying coins get there, so the two are checked
 * separately. The panels come after a delay, and most waits are therefore bounded RunUntil calls
 * instead of fixed times.
 */
using HeartRunner.Core;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

/// <summary>The result screen of the shipped game scene, from the end of a run to the next one.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly ShippedGame shipped = new(settleFrames: 5);
    private readonly HeadlessGame game;
    private readonly HapticsService haptics;

    public ResultScreenTests()
    {
        game = shipped.Game;
        haptics = game.Engine.GetSystem<HapticsService>();
    }

    public void Dispose() => shipped.Dispose();

    private static GameManager Manager => GameManager.instance!;
    private static ResultUI Screen => ResultUI.instance!;
    private static Player Progress => Player.Instance!;

    /// <summary>
    /// Counts the plays recorded since the last ClearCalls. The operation is tested first because
    /// the haptic is nullable and is only unwrapped for a play. The intensity is compared exactly,
    /// so changing the strength in the game means changing it here.
    /// </summary>
    private int Strong => haptics.Calls.Count(c => c.Operation == HapticsOperation.Play && c.Haptic!.Value.Intensity == 0.5f);
    private int Light => haptics.Calls.Count(c => c.Operation == HapticsOperation.Play && c.Haptic!.Value.Intensity == 0.1f);

    /// <summary>
    /// A coin in flight is an active direct child of the effect. Pooled coins at rest stay as
    /// inactive children and are not counted.
    /// </summary>
    private static int Flying(CoinCollectEffect effect) =>
        Enumerable.Range(0, effect.transform.childCount).Count(i => effect.transform.GetChild(i).gameObject.activeSelf);

    private void StartRun() => shipped.StartRun();

    /// <summary>
    /// Goes through the game's input at the button's centre on screen, so the button must be
    /// visible and reachable there for the click to work.
    /// </summary>
    private void Click(Button button)
    {
        Rect r = button.rectTransform.GetScreenRect();
        game.Tap(r.center.x, r.center.y);
    }

    [Fact]
    public void Ready_hides_both_panels_and_shows_the_stored_total()
    {
        Assert.NotNull(ResultUI.instance);
        Assert.False(Screen.successUI!.activeSelf);
        Assert.False(Screen.failUI!.activeSelf);
        Assert.Equal("0", Screen.haveCoinText!.text);

        Progress.AddCoin(1_234_567);
        // The text is brought up to date on returning to ready, so the restart is needed before
        // the new total can be read.
        Manager.RestartGame();
        Assert.Equal("999,999+", Screen.haveCoinText.text);
    }

    [Fact]
    public void Counter_texts_made_at_ready_read_as_formatted_and_are_not_made_again()
    {
        Progress.AddCoin(999_000);
        Manager.RestartGame();
        // The values lie around the total of 999,000 held at ready: the total itself, 1,023 and
        // 1,024 above it, one below it, and both extremes. Wherever the text comes from, it must
        // equal the freshly formatted one.
        foreach (int v in new[] { 999_000, 999_999, 1_000_000, 1_000_023, 1_000_024, 998_999, 0, int.MaxValue })
            Assert.Equal(ResultUI.FormatHaveCoin(v), Screen.HaveCoinText(v));
        // Compares references, not characters: formatting the number again would give an equal
        // string but a different object.
        Assert.Same(Screen.HaveCoinText(999_500), Screen.HaveCoinText(999_500));
        Screen.UpdateHaveCoin(999_999);
        Assert.Equal("999,999", Screen.haveCoinText!.text);
    }

    [Fact]
    public void A_win_credits_at_once_then_shows_the_panel_bursts_coins_and_reveals_the_button()
    {
        StartRun();
        Manager.GameSuccess();
        // No frame has passed yet, so the credit and the step from stage 0 to stage 1 do not wait
        // for the panel.
        Assert.Equal(100, Progress.haveCoin);
        Assert.Equal(1, Progress.curStageLevel);
        // The panel is due about one second after the win: still hidden at 0.9, visible within the
        // next 20 frames.
        game.RunSeconds(0.9f);
        Assert.False(Screen.successUI!.activeSelf);

        Assert.True(game.RunUntil(() => Screen.successUI.activeSelf, 20));
        Assert.Equal("- STAGE 1 -", Screen.successStageLevelText!.text);
        Assert.Equal("100", Screen.successCoinText!.text);
        Assert.False(Screen.successButton!.gameObject.activeSelf);
        Assert.False(Screen.failUI!.activeSelf);
        Assert.Equal(100, Screen.addScore);
        Assert.Contains("StartShowGameSuccess : 100, 1", game.LogCapture.Messages(LogLevel.Info));
        // With a multiplier of 1 there is no label to wait for, so this step is logged by the time
        // the panel is up.
        Assert.Contains("OnFinishBonusNumberAnimation", game.LogCapture.Messages(LogLevel.Info));

        // 34 coins asked for, the pool of 30 flies.
        game.Tick(2);
        Assert.Equal(30, Flying(Screen.coinCollectEffect!));
        Assert.Equal(1, Strong);
        // The Player already owns 100, but the text waits for the coins.
        Assert.Equal("0", Screen.haveCoinText!.text);

        Assert.True(game.RunUntil(() => Screen.haveCoinText.text == "100", 120), "the counter is refreshed as the burst settles");
        Assert.True(game.RunUntil(() => Screen.successButton.gameObject.activeSelf, 120), "the first arrival shows the button");
        // The button must come with the first arrival, while other coins are still on their way.
        Assert.True(Flying(Screen.coinCollectEffect!) > 0);

        // Read before the click, because the click moves on to the next map.
        int map = Manager.curMapID;
        Click(Screen.successButton);
        Assert.Equal(GameState.Ready, Manager.curGameState);
        Assert.NotEqual(map, Manager.curMapID);
        Assert.False(Screen.successUI.activeSelf);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_loss_shows_the_fail_panel_with_its_button_and_retries_the_same_map()
    {
        StartRun();
        int map = Manager.curMapID;
        Manager.GameOver();
        game.RunSeconds(0.9f);
        Assert.False(Screen.failUI!.activeSelf);

        Assert.True(game.RunUntil(() => Screen.failUI.activeSelf, 20));
        // A loss leaves the stage level at 0 and earns nothing, and its button comes with the
        // panel because there is no burst to wait for.
        Assert.Equal("- STAGE 0 -", Screen.failStageLevelText!.text);
        Assert.Equal("0", Screen.failCoinText!.text);
        Assert.True(Screen.failButton!.gameObject.activeSelf);
        Assert.False(Screen.successUI!.activeSelf);
        Assert.Equal(1, Strong);

        game.Tick(5);
        Click(Screen.failButton);
        Assert.Equal(GameState.Ready, Manager.curGameState);
        Assert.Equal(map, Manager.curMapID);
        Assert.False(Screen.failUI.activeSelf);
    }

    [Fact]
    public void A_multiplier_shows_the_base_score_and_the_label_before_the_multiplied_burst()
    {
        // Arguments are the base score, the multiplier and the delay in seconds. The product, 50 *
        // 3 = 150, is credited immediately, while the panel first shows 50 beside "x3".
        Screen.ShowGameSuccess(50, 3, 0.5f);
        Assert.Equal(150, Progress.haveCoin);
        Assert.True(game.RunUntil(() => Screen.successUI!.activeSelf, 60));

        Text bonus = Screen.bonusNumberAnimation!.plusText!;
        Assert.Equal("50", Screen.successCoinText!.text);
        Assert.Equal("x3", bonus.text);
        Assert.True(bonus.enabled);
        // The missing log line shows that the screen is still waiting for the label's animation to
        // end.
        Assert.DoesNotContain("OnFinishBonusNumberAnimation", game.LogCapture.Messages(LogLevel.Info));

        Assert.True(game.RunUntil(() => Screen.successCoinText.text == "150", 120), "the label's end continues the screen");
        game.Tick(2);
        // 150 / 3 + 1 = 51 coins are asked for, so the pool limit of 30 applies.
        Assert.Equal(ResultUI.FlyingCoins(150) > 30 ? 30 : ResultUI.FlyingCoins(150), Flying(Screen.coinCollectEffect!));
        Assert.True(game.RunUntil(() => Screen.successButton!.gameObject.activeSelf, 180));
    }

    [Fact]
    public void A_picked_up_coin_flies_from_the_world_to_the_counter()
    {
        StartRun();
        // Drops whatever was recorded while the run started, so the light haptic counted below
        // belongs to the pickup.
        haptics.ClearCalls();
        Manager.AddCoin(5, Manager.transform.position + new Vector3(0f, 1f, 8f));

        Assert.Equal(5, Progress.haveCoin);
        // 5 / 3 + 1 = 2 coins fly for five coins of money.
        Assert.Equal(2, Flying(Screen.inGameCoinCollectEffect!));
        Assert.Equal(1, Light);
        Assert.Equal("0", Screen.haveCoinText!.text);
        Assert.True(game.RunUntil(() => Screen.haveCoinText.text == "5", 60));
        Assert.True(game.RunUntil(() => Flying(Screen.inGameCoinCollectEffect!) == 0, 120));
        Assert.False(Screen.successUI!.activeSelf);
    }
}
