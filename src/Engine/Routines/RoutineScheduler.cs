/*
 * Drives coroutine bodies by hand: Begin lists a handle and advances it to its first wait, and
 * Run, called once per phase, advances the listed handles whose wait is over. Advance turns what a
 * body yields into wait fields on the handle, and Ready later tests those fields against the
 * engine's clock. Stopping only marks a handle as done; the sweep at the end of Run takes it off
 * the list, so a list being walked is not shrunk by a stop. Each owner's ownedRoutines counts its
 * handles still listed.
 */
using System.Collections;

namespace HeartRunner.Engine;

/// <summary>
/// Runs routines: each runs at once to its first yield, then resumes in the phase its wait names —
/// after the per-frame steps (frames, scaled and real-time seconds, other routines, custom waits),
/// after a physics step, or at the end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext engine;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Snapshot that Run walks, kept as a field so its storage is reused from phase to phase.
    /// </summary>
    private readonly List<Coroutine> scratch = new();

    internal RoutineScheduler(EngineContext engine) { this.engine = engine; }

    public int Count => running.Count;

    internal Coroutine Start(Behaviour? owner, IEnumerator body) => Begin(owner, new Coroutine(owner, body));

    /// <summary>
    /// Runs the body in <paramref name="finished"/> again when that handle is done, its owner's, and let
    /// go of; otherwise in a new handle.
    /// </summary>
    internal Coroutine Restart(Behaviour owner, Coroutine? finished, IEnumerator body)
    {
        // A handle still listed can't be reused, even when done: Begin would add it to the list a
        // second time and it would be advanced and counted twice.
        if (finished is not { isDone: true, listed: false } || !ReferenceEquals(finished.owner, owner)) return Start(owner, body);
        finished.Reuse(body);
        return Begin(owner, finished);
    }

    private Coroutine Begin(Behaviour? owner, Coroutine co)
    {
        // With an inactive owner the body never runs; the caller gets a handle that is already
        // done and was not listed, so a routine waiting on it isn't stuck.
        if (owner is not null && !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.isDone = true;
            return co;
        }
        // Listed and counted before the first step, so that StopAll called from inside the body
        // finds this routine too.
        running.Add(co);
        co.listed = true;
        if (owner is not null) owner.ownedRoutines++;
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.isDone = true;
        co.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        // The count includes routines that are done but not yet swept, so zero proves there is
        // nothing to look for and saves the walk.
        if (owner.ownedRoutines == 0) return;
        foreach (Coroutine co in running)
            if (ReferenceEquals(co.owner, owner)) Stop(co);
    }

    internal void StopAllRoutines()
    {
        foreach (Coroutine co in running) Stop(co);
    }

    internal void RunFramePhase() => Run(RoutineWait.NextFrame);
    internal void RunFixedPhase() => Run(RoutineWait.FixedStep);
    internal void RunEndOfFramePhase() => Run(RoutineWait.EndOfFrame);

    private void Run(RoutineWait phase)
    {
        scratch.Clear();
        // Routines started during this pass join running but not the snapshot; they have already
        // had their first step and wait for a later phase.
        scratch.AddRange(running);
        foreach (Coroutine co in scratch)
        {
            // isDone is tested here because a routine advanced earlier in this pass may have
            // stopped this one.
            if (co.isDone || !Ready(co, phase)) continue;
            Advance(co);
        }
        // The && makes Forget run just for finished handles, once each, as they leave the list;
        // this keeps ownedRoutines in step with it.
        running.RemoveAll(static c => c.isDone && Forget(c));
    }

    private static bool Forget(Coroutine co)
    {
        co.listed = false;
        if (co.owner is not null) co.owner.ownedRoutines--;
        return true;
    }

    private bool Ready(Coroutine co, RoutineWait phase)
    {
        TimeState t = engine.Time;
        switch (co.wait)
        {
            case RoutineWait.FixedStep: return phase == RoutineWait.FixedStep && t.frameCount >= co.readyFrame;
            case RoutineWait.EndOfFrame: return phase == RoutineWait.EndOfFrame && t.frameCount >= co.readyFrame;
        }
        // The remaining waits are tested in the frame phase alone. A routine waiting on another
        // resumes in the same pass if that one stands earlier in the list and has just finished,
        // otherwise a frame later.
        if (phase != RoutineWait.NextFrame || t.frameCount < co.readyFrame) return false;
        return co.wait switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.ScaledTime => t.time >= co.waitUntil,
            RoutineWait.RealTime => t.unscaledTime >= co.waitUntil,
            RoutineWait.Routine => ((Coroutine)co.waitOn!).isDone,
            RoutineWait.Custom => !((CustomYieldInstruction)co.waitOn!).keepWaiting,
            RoutineWait.Operation => ((AsyncOperation)co.waitOn!).isDone,
            _ => true,
        };
    }

    private void Advance(Coroutine co)
    {
        TimeState t = engine.Time;
        // Loops so that nested bodies cost no frame: a yielded enumerator starts at once, and when
        // it ends the body beneath continues in this same call.
        while (co.Top is { } top)
        {
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                // An exception in a nested body ends the whole routine, including the bodies that
                // were waiting beneath it.
                Stop(co);
                return;
            }
            AllocationProbe.Mark(top);
            // The body may have stopped its own routine during MoveNext. Its stack is then already
            // cleared, so what it yielded must not be turned into a new wait.
            if (co.isDone) return;
            if (!more)
            {
                co.Pop();
                continue;
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                co.Push(nested);
                continue;
            }
            co.waitOn = null;
            // Waits that end "now" still resume no earlier than the next frame.
            co.readyFrame = t.frameCount + 1;
            switch (y)
            {
                case WaitForSeconds w:
                    co.wait = RoutineWait.ScaledTime;
                    // Yielding 0.5 seconds at time 2.0 gives 2.5, and the first frame phase at or
                    // past that resumes it. With 0 seconds in frame 10 the time is already
                    // reached, but readyFrame holds it until frame 11.
                    co.waitUntil = t.time + w.seconds;
                    break;
                case WaitForSecondsRealtime w:
                    co.wait = RoutineWait.RealTime;
                    co.waitUntil = t.unscaledTime + w.seconds;
                    break;
                case WaitForEndOfFrame:
                    co.wait = RoutineWait.EndOfFrame;
                    // Yielded earlier in the frame, this resumes at the end of the same frame;
                    // yielded during the end-of-frame phase, it must wait for the next one.
                    co.readyFrame = t.InEndOfFrame ? t.frameCount + 1 : t.frameCount;
                    break;
                case WaitForFixedUpdate:
                    co.wait = RoutineWait.FixedStep;
                    // Overrides the one-frame delay, since several physics steps may fall in one
                    // frame and the very next one should count.
                    co.readyFrame = t.frameCount;
                    break;
                case Coroutine other:
                    co.wait = RoutineWait.Routine;
                    co.waitOn = other;
                    break;
                case CustomYieldInstruction custom:
                    co.wait = RoutineWait.Custom;
                    co.waitOn = custom;
                    break;
                case AsyncOperation op:
                    co.wait = RoutineWait.Operation;
                    co.waitOn = op;
                    break;
                default:
                    // Null and any object of no known wait type simply wait one frame.
                    co.wait = RoutineWait.NextFrame;
                    break;
            }
            return;
        }
        co.isDone = true;
    }
}
