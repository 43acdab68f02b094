/*
 * Checks that a MainThreadDispatcher belongs to the engine in which it was placed. Calls without
 * an argument look at the current engine, which a new HeadlessGame or MakeCurrent changes, while
 * passing an engine asks that one directly, from another thread too. Once its dispatchers are
 * destroyed an engine has none, and asking for the instance throws.
 */
namespace HeartRunner.Engine.Tests;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void Each_engine_has_its_own_dispatcher_and_worker_threads_reach_it_through_the_engine()
    {
        using var a = new HeadlessGame();
        var da = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        using var b = new HeadlessGame();
        // The second game has just become current and has no dispatcher yet, so the one in the
        // first must not be found.
        Assert.False(MainThreadDispatcher.Exists());
        var db = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();

        Assert.Same(db, MainThreadDispatcher.Instance());
        a.Engine.MakeCurrent();
        Assert.Same(da, MainThreadDispatcher.Instance());

        MainThreadDispatcher? seenFromWorker = null;
        var worker = new Thread(() => seenFromWorker = MainThreadDispatcher.Instance(b.Engine));
        worker.Start();
        worker.Join();
        Assert.Same(db, seenFromWorker);
    }

    [Fact]
    public void A_destroyed_dispatcher_is_forgotten_and_asking_then_is_an_error_until_another_is_placed()
    {
        using var game = new HeadlessGame();
        var first = new GameObject("first").AddComponent<MainThreadDispatcher>();
        var second = new GameObject("second").AddComponent<MainThreadDispatcher>();
        Assert.Same(first, MainThreadDispatcher.Instance());

        EngineObject.Destroy(first.gameObject);
        EngineObject.Destroy(second.gameObject);
        // Destroy takes effect at the end of a frame, so the tick must come before the engine is
        // asked again.
        game.Tick();
        Assert.False(MainThreadDispatcher.Exists(game.Engine));
        Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance(game.Engine));

        var third = new GameObject("third").AddComponent<MainThreadDispatcher>();
        Assert.Same(third, MainThreadDispatcher.Instance(game.Engine));
    }
}
