/*
 * Interpolates a value and writes it through a delegate. Set or SetFrom stores the settings of one
 * life, Capture turns them into start and end, and ApplyFraction blends between those two, so
 * Capture must come first. Forget drops the delegates on the way to the pool, so a rented tween
 * needs Set or SetFrom again.
 */
namespace HeartRunner.Engine;

/// <summary>A tween of any value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private TweenMath<T> math;
    private T endSetting;
    private T start, end;
    // A tween from a given start reads nothing: the start is this value.
    private bool fixedStart;
    private T startSetting;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Ease ease, TweenMath<T> math) : base(duration, ease)
    {
        this.math = math;
        Set(getter, setter, end);
    }

    // A blank one for the pool.
    internal ValueTween(TweenMath<T> math) : base(0f, Ease.Linear) { this.math = math; }

    internal void Set(Func<T> getter, Action<T> setter, T end)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endSetting = end;
        start = default;
        this.end = default;
        fixedStart = false;
        startSetting = default;
    }

    internal void SetFrom(T startValue, Action<T> setter, T end)
    {
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        getter = null;
        endSetting = end;
        start = default;
        this.end = default;
        fixedStart = true;
        startSetting = startValue;
    }

    internal override void Forget()
    {
        base.Forget();
        getter = null;
        setter = null;
    }

    internal override void Capture()
    {
        start = fixedStart ? startSetting : getter!();
        // A relative setting is an offset: start 3 and setting 5 end at 8. endSetting itself stays
        // unchanged, so capturing again does not add it twice.
        end = relative ? math.Add(start, endSetting) : endSetting;
    }

    internal override void ApplyFraction(float fraction, int loopIndex, bool finalStep)
    {
        float e = Eased(fraction);
        // Each loop shifts by the whole distance: from 10 to 20, an eased 0.5 at loopIndex 2
        // becomes 2.5 and writes 35, hence the unclamped lerp.
        if (loopType == LoopType.Incremental) e += loopIndex;
        // Finishing at fraction 1 writes end itself, free of rounding or easing error; incremental
        // loops finish beyond end, so they still interpolate.
        setter!(finalStep && loopType != LoopType.Incremental && fraction >= 1f ? end : math.LerpUnclamped(start, end, e));
    }
}
