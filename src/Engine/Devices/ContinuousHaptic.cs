namespace HeartRunner.Engine;

/// <summary>One continuous vibration: strength and crispness 0..1, length in seconds, and the fallback pattern.</summary>
public readonly record struct ContinuousHaptic(float Intensity, float Sharpness, float Duration, HapticFallback Fallback)
{
    /// <summary>Motor amplitude 0..255 on devices with amplitude control.</summary>
    public int Amplitude => (int)MathF.Round(Intensity * 255f);

    public int DurationMilliseconds => (int)MathF.Round(Duration * 1000f);
}
