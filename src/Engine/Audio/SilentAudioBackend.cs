namespace HeartRunner.Engine;

/// <summary>
/// Voices that make no sound but keep their playing/paused state and clip timing: the default for
/// headless runs, tests and machines without a sound device. Real backends use one for their timing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<AudioVoiceTimeline?> voices = new();
    private readonly Stack<int> free = new();

    public string Name => "silent";

    /// <summary>Voices that exist now.</summary>
    public int VoiceCount => voices.Count - free.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var t = new AudioVoiceTimeline(clip);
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
        if (Find(voice) is null) return;
        voices[voice - 1] = null;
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
    }
}
