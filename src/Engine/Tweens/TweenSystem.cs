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
    // Ended recyclable tweens wait here until the tween step is over, so nothing the step still looks
    // at is handed out again; then each goes to the pool of its kind.
    private readonly List<Tween> ended = new(64);
    private readonly Dictionary<Type, Stack<Tween>> pools = new();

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
        if (!tween.killed || !tween.recyclable || tween.parent is not null) return;
        // Outside the tween step nothing is looking at it: it may be reused at once (a bar that
        // retweens on every heart needs only one in the pool, however many hearts come in a frame).
        if (updating) ended.Add(tween);
        else Recycle(tween);
    }

    private bool updating;

    /// <summary>A pooled tween of this kind, as new, or null when the pool has none.</summary>
    internal T? Rent<T>(float duration, Ease ease) where T : Tween
    {
        if (!pools.TryGetValue(typeof(T), out Stack<Tween>? pool) || pool.Count == 0) return null;
        var t = (T)pool.Pop();
        t.ResetLife(duration, ease);
        return t;
    }

    /// <summary>Tweens of each kind waiting in the pool.</summary>
    public int Pooled(TweenKind kind) => pools.TryGetValue(TypeOf(kind), out Stack<Tween>? pool) ? pool.Count : 0;

    /// <summary>
    /// Adds <paramref name="count"/> tweens of a kind to the pool, so recyclable tweens started during
    /// play reuse them instead of allocating. Each user adds what it will run at once.
    /// </summary>
    public void Prewarm(TweenKind kind, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Stack<Tween> pool = PoolOf(TypeOf(kind));
        for (int i = 0; i < count; i++)
        {
            Tween t = kind switch
            {
                TweenKind.Sequence => new Sequence(),
                TweenKind.Delay => new WaitTween(0f),
                TweenKind.Float => new ValueTween<float>(FloatMath.Instance),
                TweenKind.Vector2 => new ValueTween<Vector2>(Vector2Math.Instance),
                TweenKind.Vector3 => new ValueTween<Vector3>(Vector3Math.Instance),
                TweenKind.Color => new ValueTween<Color>(ColorMath.Instance),
                _ => new TransformTween(),
            };
            t.killed = true;
            pool.Push(t);
        }
    }

    private static Type TypeOf(TweenKind kind) => kind switch
    {
        TweenKind.Sequence => typeof(Sequence),
        TweenKind.Delay => typeof(WaitTween),
        TweenKind.Float => typeof(ValueTween<float>),
        TweenKind.Vector2 => typeof(ValueTween<Vector2>),
        TweenKind.Vector3 => typeof(ValueTween<Vector3>),
        TweenKind.Color => typeof(ValueTween<Color>),
        _ => typeof(TransformTween),
    };

    private Stack<Tween> PoolOf(Type type)
    {
        if (!pools.TryGetValue(type, out Stack<Tween>? pool)) pools[type] = pool = new Stack<Tween>(16);
        return pool;
    }

    // Into the pool, with the sequence's own tweens: the handles of this life go dead.
    private void Recycle(Tween t)
    {
        if (t is Sequence s)
        {
            for (int i = 0; i < s.ItemCount; i++)
                if (s.ItemTween(i) is { } child) Recycle(child);
            s.ClearTimeline();
        }
        t.killed = true;
        t.generation++;
        t.Forget();
        PoolOf(t.GetType()).Push(t);
    }

    private void RecycleEnded()
    {
        for (int i = 0; i < ended.Count; i++) Recycle(ended[i]);
        ended.Clear();
    }

    public override void Update()
    {
        TimeState time = Engine.Time;
        float scaled = time.deltaTime;
        float unscaled = time.unscaledDeltaTime;
        int frame = time.frameCount;
        int count = active.Count;
        updating = true;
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
            AllocationProbe.Enter(t);
            try { t.Goto(t.elapsed + (t.unscaled ? unscaled : scaled)); }
            catch (Exception ex) { Log.Exception(ex); t.completed = true; }
            AllocationProbe.Mark(t);
            if (t.completed && !t.killed) t.MarkKilled();
            if (t.killed) Release(t);
        }
        updating = false;
        if (hasHoles) Compact();
        RecycleEnded();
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
