namespace HeartRunner.Engine;

/// <summary>
/// A running change of a value over time. Made by <see cref="Tweens"/> or the transform extensions,
/// set up with the fluent settings of <see cref="TweenSettings"/>, updated by the engine's
/// <see cref="TweenSystem"/>. A handle stays valid after the tween ends: <see cref="IsActive"/> turns
/// false and further calls do nothing, so a stale handle can never touch another tween. The exception
/// is a tween set up with <c>SetRecyclable</c>: once it ends its object goes back to the engine's pool
/// to be reused, so it is looked at later only through a <see cref="TweenHandle"/> taken from it.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? system;
    internal Sequence? parent;
    internal float duration;
    internal float delay;
    internal Ease ease;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool relative;
    internal bool unscaled;
    internal object? targetObject;
    internal object? idObject;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal bool killed, paused, started, completed;
    internal int completedLoops;
    internal float elapsed;
    internal int createdFrame;
    internal int activeSlot = -1;
    internal bool recyclable;
    // Counts the lives of this object; a handle from an earlier life no longer matches.
    internal int generation;

    internal Tween(float duration, Ease ease)
    {
        this.duration = MathF.Max(0f, duration);
        this.ease = ease;
    }

    /// <summary>A handle to this life of the tween: once the tween ends it stays dead, even after its object is reused.</summary>
    public TweenHandle Handle => new(this, generation);

    /// <summary>Back to the state of a new tween with this length and ease, for its next life from the pool.</summary>
    internal void ResetLife(float newDuration, Ease newEase)
    {
        system = null;
        parent = null;
        duration = MathF.Max(0f, newDuration);
        delay = 0f;
        ease = newEase;
        loops = 1;
        loopType = default;
        relative = false;
        unscaled = false;
        targetObject = null;
        idObject = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        killed = paused = started = completed = false;
        completedLoops = 0;
        elapsed = 0f;
        createdFrame = 0;
        activeSlot = -1;
        recyclable = false;
    }

    /// <summary>Lets go of what the ended life held (targets, callbacks), so a pooled tween keeps nothing alive.</summary>
    internal virtual void Forget()
    {
        targetObject = null;
        idObject = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        parent = null;
    }

    /// <summary>The object this tween works on (a transform, or what <c>SetTarget</c> gave).</summary>
    public object? target => targetObject;

    /// <summary>The id given with <c>SetId</c>.</summary>
    public object? id => idObject;

    /// <summary>Seconds on the tween's own clock, delay included.</summary>
    public float Elapsed => elapsed;

    /// <summary>Length of one loop, or of all loops (delay excluded); infinite loops count once.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? duration * Math.Max(1, loops) : duration;

    public bool IsActive() => !killed;

    public bool IsPlaying() => !killed && !paused && !completed;

    public bool IsComplete() => completed;

    public bool IsPaused() => paused && !killed;

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent is not null && !parent.killed)
        {
            // A tween inside a sequence only stops taking part; the sequence goes on.
            if (complete && !completed) Goto(FullSpan);
            MarkKilled();
            return;
        }
        if (complete && !completed) Goto(FullSpan);
        MarkKilled();
        system?.Release(this);
    }

    /// <summary>Jumps to the end, runs the completion callback and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Own length including the delay; an infinitely looping tween counts one loop.</summary>
    internal float FullSpan => delay + duration * Math.Max(1, loops);

    internal bool TargetLost => targetObject is EngineObject eo && eo.IsDestroyed;

    internal virtual bool AnyTargetLost => TargetLost;

    internal void MarkKilled()
    {
        if (killed) return;
        killed = true;
        OnKilled();
        Invoke(onKill);
    }

    internal virtual void OnKilled() { }

    /// <summary>Reads the start value (and makes a relative end value absolute).</summary>
    internal abstract void Capture();

    /// <summary>Sets the value for an eased progress within a loop.</summary>
    internal abstract void ApplyFraction(float fraction, int loopIndex, bool finalStep);

    /// <summary>Back to the state before the first update, with the start value applied again (sequence loops).</summary>
    internal virtual void Rewind()
    {
        if (started) ApplyFraction(0f, 0, false);
        completed = false;
        completedLoops = 0;
        elapsed = 0f;
    }

    /// <summary>Moves the tween to a time on its own clock and applies the value and callbacks.</summary>
    internal void Goto(float time)
    {
        elapsed = time;
        if (time < delay && !started) return;
        if (!started)
        {
            started = true;
            Capture();
            Invoke(onStart);
            if (killed) return;
        }
        float t = MathF.Max(0f, time - delay);
        int loopIndex;
        float fraction;
        bool finished;
        if (duration <= 0f)
        {
            loopIndex = Math.Max(1, loops) - 1;
            fraction = 1f;
            finished = true;
        }
        else
        {
            float raw = t / duration;
            loopIndex = raw >= int.MaxValue ? int.MaxValue - 1 : (int)MathF.Floor(raw);
            finished = loops >= 0 && loopIndex >= loops;
            if (finished)
            {
                loopIndex = loops - 1;
                fraction = 1f;
            }
            else fraction = raw - loopIndex;
        }
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) fraction = 1f - fraction;

        ApplyFraction(fraction, loopIndex, finished);
        if (killed) return;
        Invoke(onUpdate);

        int doneLoops = finished ? Math.Max(1, loops) : loopIndex;
        while (completedLoops < doneLoops && !killed)
        {
            completedLoops++;
            Invoke(onStepComplete);
        }
        if (finished && !completed && !killed)
        {
            completed = true;
            Invoke(onComplete);
        }
    }

    internal float Eased(float fraction) => fraction >= 1f ? 1f : fraction <= 0f ? 0f : Easing.Evaluate(ease, fraction);

    internal static void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
