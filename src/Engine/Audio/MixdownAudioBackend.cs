namespace HeartRunner.Engine;

/// <summary>
/// Voices that are mixed offline, as a device would mix them: every frame, each playing voice adds
/// its clip from where its timeline stands, at its volume and pitch, into one mono track at
/// <see cref="SampleRate"/>. Playing state and timing are those of the silent backend, so a
/// headless run sounds exactly as it plays. The track is the raw sum, before any limiting: it shows
/// what the voices add up to. Clips decoded only by a host (OGG) stay silent here.
/// </summary>
public sealed class MixdownAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend timing = new();
    private readonly Dictionary<int, AudioClip> clips = new();
    private float[] mix = new float[1 << 16];
    private double pending;

    public MixdownAudioBackend(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    public string Name => "mixdown";

    public int SampleRate { get; }

    /// <summary>Mono samples mixed so far.</summary>
    public int Length { get; private set; }

    public ReadOnlySpan<float> Mix => mix.AsSpan(0, Length);

    public int CreateVoice(AudioClip clip)
    {
        int voice = timing.CreateVoice(clip);
        clips[voice] = clip;
        return voice;
    }

    public void DestroyVoice(int voice)
    {
        clips.Remove(voice);
        timing.DestroyVoice(voice);
    }

    public void Play(int voice) => timing.Play(voice);
    public void Stop(int voice) => timing.Stop(voice);
    public void Pause(int voice) => timing.Pause(voice);
    public void Resume(int voice) => timing.Resume(voice);
    public void SetVolume(int voice, float volume) => timing.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => timing.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => timing.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => timing.IsPlaying(voice);
    public bool IsPaused(int voice) => timing.IsPaused(voice);
    public float GetTime(int voice) => timing.GetTime(voice);

    public void Update(float unscaledDeltaSeconds)
    {
        pending += Math.Max(0f, unscaledDeltaSeconds) * SampleRate;
        int frames = (int)pending;
        pending -= frames;
        if (frames > 0)
        {
            Grow(Length + frames);
            foreach ((int voice, AudioClip clip) in clips)
                if (timing.Find(voice) is { IsPlaying: true } t) AddVoice(t, clip, mix.AsSpan(Length, frames));
            Length += frames;
        }
        timing.Update(unscaledDeltaSeconds);
    }

    private void AddVoice(AudioVoiceTimeline t, AudioClip clip, Span<float> into)
    {
        ReadOnlySpan<short> rendered = clip.IsRendered ? clip.RenderSamples() : default;
        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.channels, length = clip.samplesPerChannel;
        if ((samples.IsEmpty && rendered.IsEmpty) || length == 0) return;
        double position = t.Time * clip.frequency;
        double step = t.Pitch * clip.frequency / SampleRate;
        float volume = t.Volume;
        for (int i = 0; i < into.Length; i++, position += step)
        {
            if (position >= length)
            {
                if (!t.Loop) return;
                position %= length;
            }
            int k = (int)position;
            int next = k + 1 < length ? k + 1 : t.Loop ? 0 : k;
            double frac = position - k;
            // Folded to mono: a device plays a mono clip on every speaker at this level.
            double s = 0;
            for (int c = 0; c < channels; c++)
            {
                double a = Sample(samples, rendered, k * channels + c), b = Sample(samples, rendered, next * channels + c);
                s += a + (b - a) * frac;
            }
            into[i] += (float)(s / channels * volume);
        }
    }

    private static float Sample(ReadOnlySpan<float> samples, ReadOnlySpan<short> rendered, int i) =>
        samples.IsEmpty ? rendered[i] * (1f / 32767f) : samples[i];

    private void Grow(int needed)
    {
        if (needed <= mix.Length) return;
        Array.Resize(ref mix, Math.Max(needed, mix.Length * 2));
    }

    public void Dispose()
    {
        clips.Clear();
        timing.Dispose();
    }
}
