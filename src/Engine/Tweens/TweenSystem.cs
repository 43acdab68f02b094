namespace HeartRunner.Engine;

/// <summary>
/// Runs the tweens of one engine in the update phase, after the per-frame components and routines:
/// each playing tween advances by the scaled frame time, or the unscaled one when it was set to ignore
/// the time scale. A tween made during a frame starts counting on the next frame. A tween whose target
/// object has been destroyed ends silently (no callbacks). Running tweens allocate nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween?> active = new(256);
    private bool hasHoles;
    private int liveCount;

    public override int Order => 100;

    /// <summary>The ease given to new tweens.</summary>
    public Ease defaultEase = Ease.OutQuad;

    /// <summary>Tweens (sequences included) currently running or paused, nested ones not counted.</summary>
    public int ActiveCount => liveCount;

    public int TweenCapacity { get; private set; } = 200;

    public int SequenceCapacity { get; private set; } = 50;

    /// <summary>
    /// Reserves room for this many simultaneous tweens and sequences, so starting them does not grow
    /// the lists mid-game. More may still run; the lists then grow.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0 || sequences < 0) throw new ArgumentOutOfRangeException(tweens < 0 ? nameof(tweens) : nameof(sequences), "capacity must be 0 or more");
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        if (active.Capacity < tweens + sequences) active.Capacity = tweens + sequences;
    }

    internal T Register<T>(T tween) where T : Tween
    {
        tween.system = this;
        tween.createdFrame = Engine.Time.frameCount;
        tween.activeSlot = active.Count;
        active.Add(tween);
        liveCount++;
        return tween;
    }

    internal void Release(Tween tween)
    {
        int slot = tween.activeSlot;
        if (slot < 0 || slot >= active.Count || !ReferenceEquals(active[slot], tween)) return;
        active[slot] = null;
        tween.activeSlot = -1;
        hasHoles = true;
        liveCount--;
    }

    public override void Update()
    {
        TimeState time = Engine.Time;
        float scaled = time.deltaTime;
        float unscaled = time.unscaledDeltaTime;
        int frame = time.frameCount;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween? t = active[i];
            if (t is null) continue;
            if (t.killed) { Release(t); continue; }
            if (t.AnyTargetLost)
            {
                // The object went away: stop without running anything of the tween's.
                t.killed = true;
                if (t is Sequence s) s.OnKilled();
                Release(t);
                continue;
            }
            if (t.paused || t.createdFrame == frame) continue;
            try { t.Goto(t.elapsed + (t.unscaled ? unscaled : scaled)); }
            catch (Exception ex) { Log.Exception(ex); t.completed = true; }
            AllocationProbe.Mark(t);
            if (t.completed && !t.killed) t.MarkKilled();
            if (t.killed) Release(t);
        }
        if (hasHoles) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            Tween? t = active[r];
            if (t is null) continue;
            active[w] = t;
            t.activeSlot = w;
            w++;
        }
        active.RemoveRange(w, active.Count - w);
        hasHoles = false;
    }

    /// <summary>Ends the tweens whose target or id is the given object; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween? t = active[i];
            if (t is null || t.killed) continue;
            if (Equals(t.targetObject, target) || Equals(t.idObject, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Ends every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween? t = active[i];
            if (t is null || t.killed) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether any running tween has this target or id.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i] is { killed: false } t && (Equals(t.targetObject, target) || Equals(t.idObject, target))) return true;
        return false;
    }
}
