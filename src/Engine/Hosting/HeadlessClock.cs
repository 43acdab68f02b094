namespace HeartRunner.Engine;

/// <summary>A clock that advances a fixed step per frame, so runs repeat exactly.</summary>
public sealed class HeadlessClock(float frameSeconds = 1f / 60f)
{
    public float FrameSeconds { get; } = frameSeconds > 0f ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds));
}
