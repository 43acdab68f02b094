/*
 * Plays child tweens and callbacks by turning its own progress into a timeline time and sending
 * each child to its local time with Goto. The building methods pass CanEdit or Adopt first and
 * keep duration at the end of the timeline. When the base Goto starts the sequence, Capture sorts
 * the items, and ApplyFraction then walks them on each update. Between updates, prevTime tells
 * which callbacks were crossed and lastLoop when a new loop began.
 */
namespace HeartRunner.Engine;

/// <summary>
/// Tweens and callbacks on one timeline. <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> alongside the last placed tween, <see cref="Insert"/> at a time. A tween placed in a
/// sequence is driven by it (its own time settings other than delay, ease and loops no longer count).
/// Items can only be added before the sequence first runs. The timeline is linear unless eased.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> items = new(4);
    private float lastPlacedStart;
    /// <summary>
    /// Timeline time of the last update; minus infinity makes a callback at time 0 count as crossed
    /// on the first one.
    /// </summary>
    private float prevTime = float.NegativeInfinity;
    private int lastLoop;
    private bool sorted;

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>The tweens placed on the timeline, for the pool: a recycled sequence takes them along.</summary>
    internal int ItemCount => items.Count;

    internal Tween? ItemTween(int i) => items[i].tween;

    // Back to an empty timeline; the list keeps its room, so a reused sequence does not grow it again.
    internal void ClearTimeline()
    {
        items.Clear();
        lastPlacedStart = 0f;
        prevTime = float.NegativeInfinity;
        lastLoop = 0;
        sorted = false;
    }

    public Sequence Append(Tween tween)
    {
        // With 1 second on the timeline, a tween of delay 0.5 and duration 2 starts at 1 and moves
        // the end to 3.5.
        if (Adopt(tween)) Place(duration, tween, null);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (Adopt(tween)) Place(lastPlacedStart, tween, null);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        if (Adopt(tween)) Place(MathF.Max(0f, atTime), tween, null);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        // Existing items make room first; placing before shifting would move the new tween too.
        Shift(tween.FullSpan);
        Place(0f, tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit()) Shift(MathF.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (CanEdit()) Place(duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (CanEdit()) Place(MathF.Max(0f, atTime), null, callback);
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (CanEdit()) Place(0f, null, callback);
        return this;
    }

    private bool CanEdit()
    {
        if (started || killed)
        {
            Log.Warning("A sequence cannot be changed once it has started or ended");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return false;
        // The child must be unstarted, so that its start value is read when the timeline reaches
        // it.
        if (tween.parent is not null || tween.started || tween.killed || ReferenceEquals(tween, this))
        {
            Log.Warning("Only a fresh tween that is in no other sequence can be added to a sequence");
            return false;
        }
        tween.parent = this;
        tween.system?.Release(tween);
        return true;
    }

    private void Place(float at, Tween? tween, Action? callback)
    {
        items.Add(new SequenceItem { start = at, order = items.Count, tween = tween, callback = callback });
        sorted = false;
        if (tween is not null)
        {
            lastPlacedStart = at;
            // FullSpan is read now, so a delay or loop count set on the child later does not
            // lengthen the timeline.
            duration = MathF.Max(duration, at + tween.FullSpan);
        }
        else duration = MathF.Max(duration, at);
    }

    private void Shift(float by)
    {
        for (int i = 0; i < items.Count; i++)
        {
            SequenceItem it = items[i];
            it.start += by;
            // SequenceItem is a struct, so the changed copy has to be stored back.
            items[i] = it;
        }
        lastPlacedStart += by;
        duration += by;
    }

    internal override bool AnyTargetLost
    {
        get
        {
            if (TargetLost) return true;
            for (int i = 0; i < items.Count; i++)
                if (items[i].tween is { killed: false } t && t.AnyTargetLost) return true;
            return false;
        }
    }

    internal override void Capture()
    {
        if (sorted) return;
        // List.Sort is not stable; the order number keeps items with equal starts in the order
        // they were added.
        items.Sort(static (a, b) => a.start != b.start ? a.start.CompareTo(b.start) : a.order.CompareTo(b.order));
        sorted = true;
    }

    internal override void ApplyFraction(float fraction, int loopIndex, bool finalStep)
    {
        if (loopIndex != lastLoop)
        {
            lastLoop = loopIndex;
            // In a yoyo, Goto has already mirrored the fraction, so time simply runs back; the
            // other loop types replay from the start values.
            if (loopType != LoopType.Yoyo) RewindChildren();
        }
        float time = (ease == Ease.Linear ? fraction : Eased(fraction)) * duration;
        bool forward = time >= prevTime;
        for (int i = 0; i < items.Count && !killed; i++)
        {
            SequenceItem it = items[i];
            if (it.callback is not null)
            {
                // The range excludes prevTime and includes time: a step from 1 to 2 runs a
                // callback at 2, and the next step does not run it again. Backward steps run none.
                if (forward && prevTime < it.start && it.start <= time) Invoke(it.callback);
                continue;
            }
            Tween child = it.tween!;
            if (child.killed) continue;
            float local = time - it.start;
            float span = child.FullSpan;
            if (local < 0f)
            {
                // Moving back past its start returns a child to its start value; one not yet
                // reached is left alone, so its start is not captured early.
                if (child.started && !forward) child.Goto(0f);
                continue;
            }
            if (local >= span)
            {
                if (child.completed) continue;
                local = span;
            }
            child.Goto(local);
        }
        prevTime = time;
    }

    private void RewindChildren()
    {
        // Last to first, so that the earliest start value wins. If one tween moves x from 0 to 1
        // and the next from 1 to 3, the rewind writes 1 and then 0.
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].tween is { killed: false } t) t.Rewind();
        prevTime = float.NegativeInfinity;
    }

    internal override void Rewind()
    {
        RewindChildren();
        lastLoop = 0;
        completed = false;
        completedLoops = 0;
        elapsed = 0f;
    }

    internal override void OnKilled()
    {
        // Children end with the sequence, and MarkKilled runs their onKill; it skips those already
        // killed.
        for (int i = 0; i < items.Count; i++)
            if (items[i].tween is { } t) t.MarkKilled();
    }
}
