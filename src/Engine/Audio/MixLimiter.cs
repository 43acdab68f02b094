namespace HeartRunner.Engine;

/// <summary>
/// The last stage of the sound mix: a fixed headroom gain, then a peak limiter that keeps every
/// sample within the ceiling. Voices that overlap add up; without this the sum runs past full scale
/// and the device clips it into a crackle. The gain drops at once on a peak that would pass the
/// ceiling (no sample ever does) and recovers smoothly, so a lone sound passes untouched.
/// One instance per output stream; not thread-safe (the audio thread owns it).
/// </summary>
public sealed class MixLimiter
{
    /// <summary>Gain on the whole mix before limiting: a single full sound stays well below full scale.</summary>
    public const float DefaultHeadroom = 0.8f;

    /// <summary>The loudest a sample can leave the mix.</summary>
    public const float DefaultCeiling = 0.95f;

    /// <summary>Seconds for the gain to recover most of the way (1/e) after a peak.</summary>
    public const float DefaultRelease = 0.15f;

    private const float HalfDecibel = 0.944f;

    private readonly int channels;
    private readonly float recovery;
    private float gain = 1f;

    public MixLimiter(int sampleRate, int channels, float headroom = DefaultHeadroom, float ceiling = DefaultCeiling, float releaseSeconds = DefaultRelease)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (!(headroom > 0f)) throw new ArgumentOutOfRangeException(nameof(headroom), headroom, "headroom is a gain above 0");
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "the ceiling is within 0..1");
        if (!(releaseSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(releaseSeconds), releaseSeconds, "release is a time above 0");
        this.channels = channels;
        Headroom = headroom;
        Ceiling = ceiling;
        recovery = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Headroom { get; }
    public float Ceiling { get; }

    /// <summary>The limiter's gain now (1 = not limiting).</summary>
    public float Gain => gain;

    /// <summary>Frames it turned down by more than half a decibel, since it was made.</summary>
    public long LimitedFrames { get; private set; }

    /// <summary>The lowest gain it has used, since it was made.</summary>
    public float DeepestGain { get; private set; } = 1f;

    /// <summary>Processes interleaved frames in place. Allocation-free.</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            Span<float> frame = interleaved.Slice(f * channels, channels);
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = frame[c] * Headroom;
                // A broken voice must not poison the gain for good.
                if (!float.IsFinite(s)) s = 0f;
                frame[c] = s;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            gain += (1f - gain) * recovery;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
                if (gain < DeepestGain) DeepestGain = gain;
            }
            if (gain < HalfDecibel) LimitedFrames++;
            if (gain >= 1f) continue;
            for (int c = 0; c < channels; c++) frame[c] = Math.Clamp(frame[c] * gain, -Ceiling, Ceiling);
        }
    }
}
