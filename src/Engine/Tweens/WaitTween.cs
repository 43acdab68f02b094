namespace HeartRunner.Engine;

/// <summary>A tween that changes nothing: a delayed call is one of these with its callback on completion.</summary>
internal sealed class WaitTween : Tween
{
    public WaitTween(float duration) : base(duration, Ease.Linear) { }

    internal override void Capture() { }

    internal override void ApplyFraction(float fraction, int loopIndex, bool finalStep) { }
}
