namespace HeartRunner.Engine;

/// <summary>A tween of any value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    private readonly T endSetting;
    private T start, end;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Ease ease, TweenMath<T> math) : base(duration, ease)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.math = math;
        endSetting = end;
    }

    internal override void Capture()
    {
        start = getter();
        end = relative ? math.Add(start, endSetting) : endSetting;
    }

    internal override void ApplyFraction(float fraction, int loopIndex, bool finalStep)
    {
        float e = Eased(fraction);
        if (loopType == LoopType.Incremental) e += loopIndex;
        setter(finalStep && loopType != LoopType.Incremental && fraction >= 1f ? end : math.LerpUnclamped(start, end, e));
    }
}
