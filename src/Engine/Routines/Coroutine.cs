using System.Collections;

namespace HeartRunner.Engine;

/// <summary>A handle to a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    // The running body, and under it only when it yields another body to run first: most routines
    // never nest, so they cost no stack.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    internal Behaviour? owner;
    internal RoutineWait wait;
    internal float waitUntil;
    internal int readyFrame;
    internal object? waitOn;

    public bool isDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
    }

    internal IEnumerator? Top => top;

    internal void Push(IEnumerator body)
    {
        if (top is not null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = body;
    }

    internal void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;

    /// <summary>Still in the scheduler's list (it is let go of after the phase it ends in).</summary>
    internal bool listed;

    internal void Reuse(IEnumerator body)
    {
        below?.Clear();
        top = body;
        isDone = false;
        wait = RoutineWait.NextFrame;
        waitUntil = 0f;
        readyFrame = 0;
        waitOn = null;
    }

    internal void Clear()
    {
        top = null;
        below?.Clear();
    }
}

internal enum RoutineWait { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Routine, Custom, Operation }
