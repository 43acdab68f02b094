/*
 * Loads the game scene in four window sizes and measures what is drawn in each state: ready, fail,
 * success, settings and the reset question. After each panel is opened the clock runs on, so that
 * delays and animations are over before AssertAllOnScreen compares the graphics with the window's
 * edges. Pieces under the Wandering names are left out.
 */
using HeartRunner.App;
using HeartRunner.Framework;
using HeartRunner.Shell;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

/// <summary>The shipped heads-up canvas in windows far from the phone's shape: nothing laid out on it is cut off.</summary>
public sealed class ShippedPanelFitTests
{
    // Pieces that move over the screen on purpose: flying coins and the label that follows the heroine.
    private static readonly string[] Wandering = ["In-Game Coins", "Result Coins", "Heart Counter"];

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1000, 400)]
    [InlineData(800, 800)]
    [InlineData(360, 900)]
    public void The_result_panels_and_the_heads_up_display_stay_whole_in_the_window(int width, int height)
    {
        using var game = new HeadlessGame(width: width, height: height);
        GameContent.Install(game.Engine);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        game.Tick(5);
        Canvas canvas = ResultUI.instance!.GetComponentInParent<Canvas>()!;
        AssertAllOnScreen(canvas, width, height, "ready");

        ResultUI.instance.ShowGameFail(0, 0f);
        game.RunSeconds(2f);
        // Proves that the panel is really up; otherwise the measurement would pass on a screen
        // still waiting to show it.
        Assert.True(ResultUI.instance.failButton!.gameObject.activeInHierarchy);
        AssertAllOnScreen(canvas, width, height, "fail");

        ResultUI.instance.ShowGameSuccess(100, 1, 0f);
        // Longer than for the fail panel, because the success button appears only once a flying
        // coin has arrived.
        game.RunSeconds(4f);
        Assert.True(ResultUI.instance.successButton!.gameObject.activeInHierarchy);
        AssertAllOnScreen(canvas, width, height, "success");

        // The shell's panels, on a canvas of their own.
        GameShell shell = GameShell.instance!;
        Canvas shellCanvas = shell.GetComponentInParent<Canvas>()!;
        shell.OpenSettings();
        game.RunSeconds(1f);
        AssertAllOnScreen(shellCanvas, width, height, "settings");
        shell.AskReset();
        game.RunSeconds(1f);
        AssertAllOnScreen(shellCanvas, width, height, "reset question");
    }

    /// <summary>
    /// Allows one pixel of overhang on each side, which absorbs rounding in the layout. Disabled
    /// and wandering graphics are skipped before they are counted.
    /// </summary>
    private static void AssertAllOnScreen(Canvas canvas, int width, int height, string when)
    {
        int seen = 0;
        foreach (Graphic g in canvas.GetComponentsInChildren<Graphic>())
        {
            if (!g.isActiveAndEnabled || Wanders(g.transform)) continue;
            Rect r = g.rectTransform.GetScreenRect();
            seen++;
            Assert.True(r.xMin >= -1f && r.yMin >= -1f && r.xMax <= width + 1f && r.yMax <= height + 1f,
                $"{Path(g.transform)} is cut off at {width}x{height} ({when}): {r}");
        }
        // Without a minimum, a canvas with nothing visible would pass because the loop had nothing
        // to reject.
        Assert.True(seen > 5, $"only {seen} pieces on screen ({when})");
    }

    /// <summary>
    /// Climbs from the graphic to the root, so a piece is exempt at any depth below a listed
    /// object.
    /// </summary>
    private static bool Wanders(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (Array.IndexOf(Wandering, p.name) >= 0) return true;
        return false;
    }

    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;
}
