/*
 * Checks that the ResultShown test in the default bindings turns true only once the fail panel is
 * really up.
 */
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;
using HeartRunner.Game.Tests;
using HeartRunner.UI;

namespace HeartRunner.Desktop.Tests;

public sealed class ResultShownTests
{
    [Fact]
    public void The_shipped_bindings_see_the_result_panels()
    {
        using var shipped = new ShippedGame();
        HeadlessGame game = shipped.Game;
        Func<EngineContext, bool> shown = GameBindings.CreateDefault().ResultShown!;
        game.Tick(5);
        Assert.False(shown(game.Engine));

        // Five ticks at 60 per second are about 0.08 s, short of the 0.2 s delay; another 0.3 s
        // passes it.
        ResultUI.instance!.ShowGameFail(0, 0.2f);
        game.Tick(5);
        Assert.False(shown(game.Engine));
        game.RunSeconds(0.3f);
        Assert.True(shown(game.Engine));
    }
}
