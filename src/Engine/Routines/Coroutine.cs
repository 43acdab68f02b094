using System.Collections;

namespace HeartRunner.Engine;

/// <summary>A handle to a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour? owner;
    internal RoutineWait wait;
    internal float waitUntil;
    internal int readyFrame;
    internal object? waitOn;

    public bool isDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }
}

internal enum RoutineWait { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Routine, Custom, Operation }
