/*
 * Checks when coroutines start, resume, stop and hand back their handles, counted in frames of a
 * headless game. Most tests start routines through Runner and read its marks, or a local list, to
 * see what ran and in which order. FramesUntil ties a mark to the number of frames it took. The
 * dispatcher test covers the way in from other threads.
 */
using System.Collections;

namespace HeartRunner.Engine.Tests;

/// <summary>
/// Gives the tests a component that owns routines and a place for those routines to leave marks.
/// Its object's active state decides whether they may run.
/// </summary>
public sealed class Runner : Behaviour
{
    public readonly List<string> marks = new();
    public Coroutine Run(IEnumerator r) => StartCoroutine(r);
}

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly Runner runner;

    public RoutineTests() { runner = new GameObject("runner").AddComponent<Runner>(); }
    public void Dispose() => game.Dispose();

    /// <summary>
    /// The mark is added only once the engine has resumed the routine after y, so a missing mark
    /// means the wait never ended or the routine was stopped.
    /// </summary>
    private IEnumerator Wait(YieldInstruction y, string mark)
    {
        yield return y;
        runner.marks.Add(mark);
    }

    /// <summary>
    /// Counts from the frame of the call, not from the start of the test, and fails with the mark's
    /// name if it has not come within max frames.
    /// </summary>
    private int FramesUntil(string mark, int max = 2000)
    {
        int start = game.Frames;
        Assert.True(game.RunUntil(() => runner.marks.Contains(mark), max), $"{mark} never came");
        return game.Frames - start;
    }

    [Fact]
    public void Slow_motion_stretches_scaled_waits_fourfold_but_not_real_time_waits()
    {
        // At a quarter of normal speed one scaled second takes four real ones, about 240 frames of
        // 1/60 second, while the real-time wait still ends after about 60.
        Time.timeScale = 0.25f;
        runner.Run(Wait(new WaitForSeconds(1f), "scaled"));
        runner.Run(Wait(new WaitForSecondsRealtime(1f), "real"));
        int real = FramesUntil("real");
        // The second count starts where the first ended, so the two add up to the frames since
        // both waits began.
        int scaled = real + FramesUntil("scaled");
        Assert.InRange(real, 59, 61);
        Assert.InRange(scaled, 239, 241);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        int steps = 0;
        IEnumerator Count()
        {
            while (true) { steps++; yield return null; }
        }
        Coroutine c = runner.Run(Count());
        // The first step runs inside the starting call, before any tick. Three ticks then bring
        // the count to 4, and after the stop it stays there.
        Assert.Equal(1, steps);
        game.Tick(3);
        Assert.Equal(4, steps);
        runner.StopCoroutine(c);
        game.Tick(3);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Nested_routines_end_of_frame_and_physics_waits_resume_in_their_phases()
    {
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return null;
            order.Add("inner");
        }
        IEnumerator Outer()
        {
            // A bare enumerator is yielded, so the engine must run it to its end before the outer
            // routine goes on.
            yield return Inner();
            order.Add("outer");
            yield return new WaitForEndOfFrame();
            order.Add("eof");
            yield return new WaitForFixedUpdate();
            order.Add("fixed");
        }
        runner.Run(Outer());
        game.Tick(4);
        Assert.Equal(["inner", "outer", "eof", "fixed"], order);
    }

    [Fact]
    public void Routines_nested_three_deep_unwind_in_order_and_a_stop_mid_nest_ends_every_level()
    {
        var order = new List<string>();
        IEnumerator Level(int depth)
        {
            // Each level waits for the deeper one and then one frame of its own, so the marks come
            // deepest first, one per frame. Three frames are enough and the fourth is spare.
            if (depth < 3) yield return Level(depth + 1);
            yield return null;
            order.Add("level " + depth);
        }
        runner.Run(Level(1));
        game.Tick(4);
        Assert.Equal(["level 3", "level 2", "level 1"], order);

        order.Clear();
        Coroutine stopped = runner.Run(Level(1));
        game.Tick();
        // One tick has finished level 3, and level 2 is in its own wait. Stopping the outermost
        // handle must end that inner wait too, or level 2 would still leave its mark.
        runner.StopCoroutine(stopped);
        game.Tick(4);
        Assert.Equal(["level 3"], order);
        Assert.True(stopped.isDone);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_inactive_owners_cannot_start_any()
    {
        // Named beforehand, since the refused start further down logs this error on purpose.
        game.ExpectErrors("Coroutine couldn't be started because the game object 'runner' is inactive");
        runner.Run(Wait(new WaitForSeconds(0.1f), "late"));
        runner.gameObject.SetActive(false);
        game.RunSeconds(0.5f);
        Assert.Empty(runner.marks);
        // A refused start still gives back a handle, one that is already done, so a caller can
        // check isDone without a null test.
        Coroutine refused = runner.Run(Wait(new WaitForSeconds(0f), "never"));
        Assert.True(refused.isDone);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "inactive"));
    }

    [Fact]
    public void Routines_started_after_earlier_ones_ended_still_stop_with_their_owner()
    {
        // Two routines run to their end first, so the late one is added to an owner whose earlier
        // entries have already been cleared away. It must still be found when the owner is
        // switched off.
        runner.Run(Wait(new WaitForSeconds(0f), "first"));
        runner.Run(Wait(new WaitForSeconds(0f), "second"));
        FramesUntil("second");
        game.Tick(2);
        runner.Run(Wait(new WaitForSeconds(0.1f), "late"));
        runner.gameObject.SetActive(false);
        game.RunSeconds(0.5f);
        Assert.DoesNotContain("late", runner.marks);
    }

    [Fact]
    public void Dispatcher_starts_routines_from_other_threads_oldest_first_on_the_main_thread()
    {
        var d = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var seen = new List<(int n, int thread)>();
        int main = Environment.CurrentManagedThreadId;
        var workers = Enumerable.Range(0, 3).Select(i => new Thread(() => d.Enqueue(() => seen.Add((i, Environment.CurrentManagedThreadId))))).ToArray();
        foreach (Thread w in workers) w.Start();
        // Every action is queued before the tick. The order among the three threads is open, so
        // this half checks only the number and the thread, and the order is checked below from a
        // single thread.
        foreach (Thread w in workers) w.Join();
        game.Tick();
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal(main, s.thread));

        seen.Clear();
        // The 0 only fills the thread slot, as nothing reads it here.
        d.Enqueue(() => seen.Add((1, 0)));
        d.Enqueue(() => seen.Add((2, 0)));
        game.Tick();
        Assert.Equal([1, 2], seen.Select(s => s.n));
    }

    [Fact]
    public void A_routine_started_again_reuses_its_handle_only_once_it_is_done_and_settled()
    {
        IEnumerator Step(string mark)
        {
            runner.marks.Add(mark + " start");
            yield return null;
            runner.marks.Add(mark + " end");
        }

        Coroutine first = runner.Run(Step("a"));
        // Still running, then stopped but not yet let go of: both need a new handle.
        Coroutine second = runner.RestartCoroutine(first, Step("b"));
        // The first routine goes on running under its own handle, as its end mark in the final
        // list shows.
        Assert.NotSame(first, second);
        runner.StopCoroutine(second);
        // The stop came in this same frame, so the engine may still hold the old handle. Reusing
        // it now would mix the stopped routine with the new one.
        Assert.NotSame(second, runner.RestartCoroutine(second, Step("c")));
        game.Tick(2);
        Assert.True(first.isDone && second.isDone);

        // After two ticks the first handle is done and let go of, so the same object comes back,
        // set to running again.
        Coroutine again = runner.RestartCoroutine(first, Step("d"));
        Assert.Same(first, again);
        Assert.False(again.isDone);
        game.Tick(2);
        Assert.True(again.isDone);
        // b has no end mark because it was stopped, and a ends before c because it was started
        // earlier.
        Assert.Equal(["a start", "b start", "c start", "a end", "c end", "d start", "d end"], runner.marks);

        // Another component's finished handle is not taken over.
        var other = new GameObject("other").AddComponent<Runner>();
        // The handle is finished again by now, so the different owner is the only thing that keeps
        // it from being reused.
        Assert.NotSame(first, other.RestartCoroutine(first, Step("e")));
        game.Tick(2);
    }
}
