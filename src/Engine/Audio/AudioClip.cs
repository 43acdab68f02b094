namespace HeartRunner.Engine;

/// <summary>
/// A sound asset. Either its samples live in memory (generated, or read from a WAV file), or it
/// names a compressed file (OGG) that the host backend decodes, or it is rendered from a score when
/// a real device first needs it; the length is known in every case.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[]? samples;
    private readonly Lazy<short[]>? rendered;

    private AudioClip(string name, float[]? samples, int frames, int channels, int frequency, string? sourceFile, Lazy<short[]>? rendered = null)
    {
        this.rendered = rendered;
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

    /// <summary>A clip whose samples are made on demand (<see cref="RenderSamples"/>); silent voices never ask.</summary>
    public bool IsRendered => rendered is not null;

    /// <summary>Whether a rendered clip's samples have been made (silent voices never need them).</summary>
    public bool HasRenderedSamples => rendered is { IsValueCreated: true };

    /// <summary>
    /// The samples of a rendered clip as 16-bit values (full scale 32767), made on the first call
    /// (from any thread, once) and kept: a minute of music is 5 MB this way, not 10 as floats.
    /// </summary>
    public short[] RenderSamples() =>
        rendered?.Value ?? throw new InvalidOperationException($"clip '{name}' is not rendered on demand");

    /// <summary>A clip of known format and length whose samples <paramref name="render"/> makes when first asked.</summary>
    public static AudioClip CreateRendered(string name, int samplesPerChannel, int channels, int frequency, Func<short[]> render)
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(samplesPerChannel);
        ArgumentNullException.ThrowIfNull(render);
        int expected = samplesPerChannel * channels;
        var lazy = new Lazy<short[]>(() =>
        {
            short[] s = render();
            return s.Length == expected ? s : throw new InvalidDataException($"clip '{name}' rendered {s.Length} samples, not {expected}");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        return new AudioClip(name ?? "", null, samplesPerChannel, channels, frequency, null, lazy);
    }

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
