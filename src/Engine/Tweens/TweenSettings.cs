namespace HeartRunner.Engine;

/// <summary>Fluent settings of a tween or sequence; each returns the same handle. Settings take effect before the tween starts.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Seconds to wait before the tween starts (the start value is read when the wait ends).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!t.started) t.delay = MathF.Max(0f, seconds);
        return t;
    }

    /// <summary>How many times to play; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!t.started)
        {
            t.loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.loopType = loopType;
        }
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (!t.started) t.relative = relative;
        return t;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time, unaffected by slow motion or a pause.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.unscaled = ignoreTimeScale;
        return t;
    }

    /// <summary>The object the tween belongs to: <see cref="Tweens.Kill"/> finds it, and the tween ends when it is destroyed.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.targetObject = target;
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.idObject = id;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    /// <summary>Called after every change of value.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onStepComplete = callback;
        return t;
    }

    /// <summary>Called once when the tween reaches its end (also through Complete or Kill(true)).</summary>
    public static T OnComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onComplete = callback;
        return t;
    }

    /// <summary>Called once when the tween ends for any reason other than a destroyed target.</summary>
    public static T OnKill<T>(this T t, Action callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    /// <summary>
    /// Once this tween ends (completed, killed, or its target destroyed) its object goes back to the
    /// engine's pool and is reused by a later tween of its kind, so starting tweens allocates nothing.
    /// The reference is then void: keep <see cref="Tween.Handle"/> to look at it or stop it later. A
    /// recyclable sequence takes the tweens placed on it along into the pool.
    /// </summary>
    public static T SetRecyclable<T>(this T t) where T : Tween
    {
        if (!t.killed) t.recyclable = true;
        return t;
    }
}
