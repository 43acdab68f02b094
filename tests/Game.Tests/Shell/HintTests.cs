/*
 * Checks when the steering hint shows and when its key is stored, for a player's runs and for a
 * bot's. Each test has its own data directory and ShellGame; the game is declared second, so it is
 * disposed before the directory.
 */
using HeartRunner.Shell;

namespace HeartRunner.Game.Tests.Shell;

public sealed class HintTests
{
    [Fact]
    public void The_steer_hint_shows_on_the_first_run_until_the_first_drag_and_not_on_later_runs()
    {
        using var dir = new ShellDataDir();
        using var g = new ShellGame(dir.Path);
        FirstPlayHints hints = g.Shell.GetComponent<FirstPlayHints>()!;
        g.Game.RunSeconds(0.5f);
        Assert.False(hints.steerHint!.activeSelf);
        g.StartRun();
        g.Game.RunSeconds(1f);
        Assert.True(hints.steerHint.activeSelf);
        // Showing the hint does not store the key; only the drag below does.
        Assert.False(g.Store.HasKey(FirstPlayHints.SteerHintKey));

        g.Game.Drag(new Vector2(200f, 300f), new Vector2(260f, 300f), 10);
        Assert.False(hints.steerHint.activeSelf);
        Assert.Equal(1, g.Store.GetInt(FirstPlayHints.SteerHintKey));

        g.Shell.Pause();
        g.Shell.restartButton!.onClick.Invoke();
        g.StartRun();
        g.Game.RunSeconds(1f);
        Assert.False(hints.steerHint.activeSelf);
    }

    [Fact]
    public void A_bots_run_shows_no_hint_and_writes_none()
    {
        using var dir = new ShellDataDir();
        using var g = new ShellGame(dir.Path, autoplay: true);
        FirstPlayHints hints = g.Shell.GetComponent<FirstPlayHints>()!;
        bool shown = false;
        g.Game.RunUntil(() =>
        {
            // Gathered over every tick, so even a one-frame flash counts. The condition ends the
            // run after 480 frames, before the limit of 600.
            shown |= hints.steerHint!.activeSelf;
            return g.Game.Frames > 60 * 8;
        }, 60 * 10);
        Assert.False(shown);
        Assert.False(g.Store.HasKey(FirstPlayHints.SteerHintKey));
    }
}
