namespace HeartRunner.Engine;

/// <summary>
/// Starting and stopping tweens on the engine current on this thread. Transform tweens are
/// extension methods (<see cref="TransformTweens"/>); the settings are <see cref="TweenSettings"/>.
/// Other components wrap the value tweens here for their own properties (set the component as target,
/// so the tween ends when it is destroyed).
/// </summary>
public static class Tweens
{
    private static TweenSystem System => EngineContext.Current.GetSystem<TweenSystem>();

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => Value(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Value(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Value(getter, setter, endValue, duration, Vector3Math.Instance);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Value(getter, setter, endValue, duration, ColorMath.Instance);

    /// <summary>A tween of a value from a start to an end, written through the setter (the start is not read from anywhere).</summary>
    public static Tween FromTo(float startValue, float endValue, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        TweenSystem system = System;
        ValueTween<float>? t = system.Rent<ValueTween<float>>(duration, system.defaultEase);
        if (t is null)
        {
            t = new ValueTween<float>(FloatMath.Instance);
            t.ResetLife(duration, system.defaultEase);
        }
        t.SetFrom(startValue, setter, endValue);
        return system.Register(t);
    }

    private static Tween Value<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math) where T : struct
    {
        TweenSystem system = System;
        ValueTween<T>? t = system.Rent<ValueTween<T>>(duration, system.defaultEase);
        if (t is null) return system.Register(new ValueTween<T>(getter, setter, endValue, duration, system.defaultEase, math));
        t.Set(getter, setter, endValue);
        return system.Register(t);
    }

    /// <summary>An empty timeline to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static Sequence NewSequence()
    {
        TweenSystem system = System;
        return system.Register(system.Rent<Sequence>(0f, Ease.Linear) ?? new Sequence());
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of scaled time, or of real time when <paramref name="ignoreTimeScale"/>.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenSystem system = System;
        WaitTween t = system.Rent<WaitTween>(delay, Ease.Linear) ?? new WaitTween(delay);
        t.onComplete = callback;
        t.unscaled = ignoreTimeScale;
        return system.Register(t);
    }

    /// <summary>Adds tweens of a kind to the pool that recyclable tweens are taken from.</summary>
    public static void Prewarm(TweenKind kind, int count) => System.Prewarm(kind, count);

    /// <summary>Reserves room for simultaneous tweens and sequences.</summary>
    public static void SetCapacity(int tweens, int sequences) => System.SetCapacity(tweens, sequences);

    /// <summary>Ends every tween whose target or id is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);

    /// <summary>Running or paused tweens and sequences (tweens inside sequences not counted).</summary>
    public static int ActiveCount => System.ActiveCount;

    public static Ease DefaultEase
    {
        get => System.defaultEase;
        set => System.defaultEase = value;
    }

    internal static T Start<T>(T tween) where T : Tween => System.Register(tween);
}
