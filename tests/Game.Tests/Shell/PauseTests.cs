/*
 * Checks pausing through keys, shell buttons and focus loss, and that a pause freezes the run and
 * leaves it intact. Tests start a run with StartRun, open the pause and tick on: frames keep
 * coming while Time.paused is set, but game time stands still. Closing the pause starts a
 * countdown, and the run moves only when that has ended. The two smaller classes cover presses on
 * the pause button and a pause during the boss fight.
 */
using HeartRunner.Core;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Shell;

public sealed class PauseTests : IDisposable
{
    private readonly ShellDataDir dir = new();
    private readonly ShellGame g;

    public PauseTests() { g = new ShellGame(dir.Path); }

    public void Dispose()
    {
        g.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The tuple compares by value, so two equal snapshots mean that position, sideways offset,
    /// game time and hearts are all exactly unchanged.
    /// </summary>
    private (Vector3 root, float x, float time, int heart) Snapshot() =>
        (g.Controller.transform.position, g.Heroine.localPosition.x, Time.time, g.Manager.curHeartGauge);

    [Fact]
    public void P_holds_the_run_and_P_again_lets_it_move_after_the_countdown()
    {
        g.StartRun();
        g.Hold(KeyCode.RightArrow, 10);
        g.Press(KeyCode.P);
        Assert.True(Time.paused);
        Assert.True(g.Shell.IsPauseOpen);
        var held = Snapshot();

        g.Game.RunSeconds(2f);
        Assert.Equal(held, Snapshot());

        g.Press(KeyCode.P);
        Assert.False(g.Shell.IsPauseOpen);
        Assert.True(g.Shell.IsCountingDown);
        // The countdown must still be on after 1.2 seconds and over by the check 0.4 seconds
        // later.
        g.Game.RunSeconds(1.2f);
        Assert.True(Time.paused);
        Assert.Equal(held, Snapshot());

        g.Game.RunSeconds(0.4f);
        Assert.False(Time.paused);
        g.Game.RunSeconds(0.5f);
        Assert.True((g.Controller.transform.position - held.root).magnitude > 2f, "she did not run on");
        // Game time covers the last 0.5 seconds and whatever the countdown left of the 0.4 before.
        // A countdown of 1.5 seconds would leave 0.1, giving about 0.6.
        Assert.InRange(Time.time - held.time, 0.5f, 0.75f);
        Assert.Empty(g.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Escape_pauses_the_run_then_closes_the_top_panel_first()
    {
        g.StartRun();
        g.Press(KeyCode.Escape);
        Assert.True(g.Shell.IsPauseOpen);

        // Settings take the place of the pause panel, so the first Escape leads back to the pause
        // and only the second starts the countdown.
        g.Shell.pauseSettingsButton!.onClick.Invoke();
        g.Game.Tick();
        Assert.True(g.Shell.IsSettingsOpen);
        Assert.False(g.Shell.IsPauseOpen);

        g.Press(KeyCode.Escape);
        Assert.True(g.Shell.IsPauseOpen);
        g.Press(KeyCode.Escape);
        Assert.False(g.Shell.IsPauseOpen);
        Assert.True(g.Shell.IsCountingDown);
        // Escape during the countdown holds the run again.
        g.Press(KeyCode.Escape);
        Assert.True(g.Shell.IsPauseOpen);
        Assert.True(Time.paused);
    }

    [Fact]
    public void Losing_focus_pauses_a_run_but_not_the_ready_screen()
    {
        // On the ready screen no run is under way, so losing focus must leave the clock going.
        g.Game.Tick(30);
        g.Game.Engine.NotifyPause(true);
        g.Game.Tick();
        Assert.False(Time.paused);

        g.StartRun();
        g.Game.Engine.NotifyPause(true);
        g.Game.Tick();
        // Getting the focus back does not resume the run; it is still paused 30 ticks later.
        g.Game.Engine.NotifyPause(false);
        g.Game.Tick(30);
        Assert.True(Time.paused);
        Assert.True(g.Shell.IsPauseOpen);
    }

    [Fact]
    public void Restart_map_leaves_the_run_for_a_new_one_on_the_same_map()
    {
        g.StartRun();
        g.Game.RunSeconds(3f);
        int map = g.Manager.curMapID;
        g.Press(KeyCode.P);
        g.Shell.restartButton!.onClick.Invoke();
        g.Game.Tick();
        Assert.False(Time.paused);
        Assert.Equal(GameState.Ready, g.Manager.curGameState);
        Assert.Equal(map, g.Manager.curMapID);
        Assert.Equal(0, g.Manager.curHeartGauge);
        // Starting again shows that the new run takes taps; the log check after it covers both
        // runs.
        g.StartRun();
        Assert.Empty(g.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_ready_screens_settings_button_opens_the_settings_and_is_no_tap_for_the_run()
    {
        g.Game.RunSeconds(0.5f);
        // The button sits under the coin counter at the top right of the 450 x 800 screen.
        var at = new Vector2(370f, 800f - 105f);
        // Checks the spot first, so a moved or covered button fails here and not as a panel that
        // never opened. Heights count from the bottom, so 105 below the top is 695.
        Assert.Same(g.Shell.readySettingsButton!.gameObject, g.Game.Engine.GetSystem<UiSystem>().HitTest(at));
        g.Game.Tap(at.x, at.y);
        Assert.True(g.Shell.IsSettingsOpen);
        Assert.False(g.Controller.firstButtonDown);
        g.Press(KeyCode.Escape);
        Assert.False(g.Shell.IsSettingsOpen);
        Assert.False(Time.paused);
        Assert.False(g.Controller.firstButtonDown);
    }
}

/// <summary>
/// Checks that a press landing on a control is kept from the heroine, while one on the open road
/// reaches her.
/// </summary>
public sealed class ControlPressTests
{
    [Fact]
    public void A_press_on_the_pause_button_is_no_tap_for_the_heroine_and_pauses_on_release()
    {
        using var dir = new ShellDataDir();
        using var g = new ShellGame(dir.Path);
        g.StartRun();
        g.Game.Tick();
        // The round button under the coin counter, top right of the 450 x 800 screen.
        var button = new Vector2(408f, 800f - 107f);
        // Press and release fall in separate ticks, because the press must not count as a tap and
        // the pause opens only on the release.
        g.Game.Input.PointerDown(button);
        g.Game.Tick();
        Assert.False(HeartRunner.Runner.PlayerInput.TapPressed());
        g.Game.Input.PointerUp(button);
        g.Game.Tick();
        Assert.True(g.Shell.IsPauseOpen);

        g.Shell.Resume();
        // Long enough for the countdown to end before the next press.
        g.Game.RunSeconds(2f);
        g.Game.Input.PointerDown(new Vector2(225f, 300f));
        g.Game.Tick();
        Assert.True(HeartRunner.Runner.PlayerInput.TapPressed());
    }
}

/// <summary>
/// Pauses a bot's run in the middle of the boss fight and checks that the fight then ends as usual.
/// </summary>
public sealed class PauseInTheBossFightTests
{
    [Fact]
    public void A_pause_in_the_boss_fight_keeps_the_slow_motion_victory_and_the_result_screen()
    {
        using var dir = new ShellDataDir();
        using var g = new ShellGame(dir.Path, autoplay: true);
        Assert.True(g.Game.RunUntil(() => g.Manager.curGameState == GameState.FinalBoss, 60 * 90), "no boss fight");
        g.Game.RunSeconds(1f);
        int boss = g.Manager.curBossGauge;
        g.Shell.Pause();
        g.Game.RunSeconds(3f);
        // Three seconds of frames pass while paused, and neither the bot nor the fight may change
        // the boss gauge.
        Assert.Equal(boss, g.Manager.curBossGauge);
        g.Shell.Resume();

        bool slowMotion = false, attackHint = false;
        Assert.True(g.Game.RunUntil(() =>
        {
            // Noted on every tick, because the slow motion is over once the run has ended; the
            // time scale must then be back at 1.
            slowMotion |= Time.timeScale == 0.25f;
            attackHint |= g.Shell.GetComponent<HeartRunner.Shell.FirstPlayHints>()!.attackHint!.activeSelf;
            return ResultUI.instance!.isShowingResult;
        }, 60 * 30), "no result screen");
        Assert.True(slowMotion);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameState.Result, g.Manager.curGameState);
        Assert.False(attackHint, "a bot's run shows no hints");
        Assert.Empty(g.Game.LogCapture.Messages(LogLevel.Error));
    }
}
