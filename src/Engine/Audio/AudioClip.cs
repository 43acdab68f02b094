namespace HeartRunner.Engine;

/// <summary>
/// A sound asset. Either its samples live in memory (generated, or read from a WAV file), or it
/// names a compressed file (OGG) that the host backend decodes; the length is known either way.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[]? samples;

    private AudioClip(string name, float[]? samples, int frames, int channels, int frequency, string? sourceFile)
    {
        this.name = name;
        this.samples = samples;
        samplesPerChannel = frames;
        this.channels = channels;
        this.frequency = frequency;
        SourceFile = sourceFile;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samplesPerChannel { get; }
    public int channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? samplesPerChannel / (float)frequency : 0f;

    /// <summary>Interleaved samples in -1..1, or null when the host decodes <see cref="SourceFile"/>.</summary>
    public ReadOnlySpan<float> Samples => samples;

    public bool HasSamples => samples is not null;

    /// <summary>The file the clip was read from, if any (the host decodes compressed ones itself).</summary>
    public string? SourceFile { get; }

    /// <summary>A clip from interleaved samples in -1..1 (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Validate(channels, frequency);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        return new AudioClip(name ?? "", samples.ToArray(), samples.Length / channels, channels, frequency, null);
    }

    /// <summary>A clip whose samples are decoded by the host from a file; only its format and length are known here.</summary>
    public static AudioClip CreateStreamed(string name, string sourceFile, int samplesPerChannel, int channels, int frequency)
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(samplesPerChannel);
        return new AudioClip(name ?? "", null, samplesPerChannel, channels, frequency, sourceFile);
    }

    internal static AudioClip FromDecoded(string name, float[] samples, int channels, int frequency, string sourceFile) =>
        new(name, samples, samples.Length / channels, channels, frequency, sourceFile);

    private static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
        if (frequency is < 1 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be 1..384000 Hz");
    }
}
