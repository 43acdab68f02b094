/*
 * Checks that GetState hands back the same object on each call to one engine, while a second
 * engine alive at the same time keeps its own, still at 0.
 */
namespace HeartRunner.Engine.Tests;

public sealed class EngineStateTests
{
    private sealed class Counter { public int value; }

    [Fact]
    public void State_is_made_once_per_engine_and_engines_keep_their_own()
    {
        using var a = new HeadlessGame();
        using var b = new HeadlessGame();
        a.Engine.GetState<Counter>().value = 3;
        Assert.Same(a.Engine.GetState<Counter>(), a.Engine.GetState<Counter>());
        Assert.Equal(0, b.Engine.GetState<Counter>().value);
    }
}
