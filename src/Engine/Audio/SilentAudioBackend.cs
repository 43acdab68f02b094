namespace HeartRunner.Engine;

/// <summary>
/// Voices that make no sound but keep their playing/paused state and clip timing: the default for
/// headless runs, tests and machines without a sound device. Real backends use one for their timing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Room and timelines for a game's worth of voices made up front, so a sound's first play during a
    // run allocates nothing; a destroyed voice's timeline is reused.
    private const int Prepared = 64;
    private readonly List<AudioVoiceTimeline?> voices = new(Prepared);
    private readonly Stack<int> free = new(Prepared);
    private readonly Stack<AudioVoiceTimeline> spare = new(Prepared);

    public SilentAudioBackend()
    {
        for (int i = 0; i < Prepared; i++) spare.Push(new AudioVoiceTimeline());
    }

    public string Name => "silent";

    /// <summary>Voices that exist now.</summary>
    public int VoiceCount => voices.Count - free.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioVoiceTimeline t;
        if (spare.TryPop(out AudioVoiceTimeline? reused))
        {
            reused.Reset(clip);
            t = reused;
        }
        else t = new AudioVoiceTimeline(clip);
        if (free.TryPop(out int slot)) voices[slot] = t;
        else
        {
            slot = voices.Count;
            voices.Add(t);
        }
        return slot + 1;
    }

    public void DestroyVoice(int voice)
    {
        if (Find(voice) is not { } t) return;
        voices[voice - 1] = null;
        t.Reset(null);
        spare.Push(t);
        free.Push(voice - 1);
    }

    /// <summary>The timing of a voice, or null for an unknown id.</summary>
    public AudioVoiceTimeline? Find(int voice) =>
        voice >= 1 && voice <= voices.Count ? voices[voice - 1] : null;

    public void Play(int voice) => Find(voice)?.Play();
    public void Stop(int voice) => Find(voice)?.Stop();
    public void Pause(int voice) => Find(voice)?.Pause();
    public void Resume(int voice) => Find(voice)?.Resume();

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } t) t.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } t) t.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } t) t.Loop = loop;
    }

    public bool IsPlaying(int voice) => Find(voice)?.IsPlaying ?? false;
    public bool IsPaused(int voice) => Find(voice)?.IsPaused ?? false;
    public float GetTime(int voice) => Find(voice)?.Time ?? 0f;

    public void Update(float unscaledDeltaSeconds)
    {
        foreach (AudioVoiceTimeline? t in voices) t?.Advance(unscaledDeltaSeconds);
    }

    public void Dispose()
    {
        voices.Clear();
        free.Clear();
        spare.Clear();
    }
}
