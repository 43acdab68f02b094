namespace HeartRunner.Engine;

/// <summary>
/// Where voices sound. The engine asks for one voice per audio source and drives it; the backend
/// keeps an <see cref="AudioVoiceTimeline"/> per voice so that state and timing never depend on
/// the device. Voice ids are positive; 0 means none.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    int CreateVoice(AudioClip clip);

    /// <summary>
    /// A hint that the clip may play later: a backend that makes samples ahead (a rendered score)
    /// starts on them now, in the background. Never waits; the default does nothing.
    /// </summary>
    void Prepare(AudioClip clip) { }
    void DestroyVoice(int voice);

    /// <summary>Plays from the start (a playing voice restarts).</summary>
    void Play(int voice);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>0..1; a muted source sets 0.</summary>
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    bool IsPlaying(int voice);
    bool IsPaused(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);

    /// <summary>Once per frame with the real (unscaled) frame time.</summary>
    void Update(float unscaledDeltaSeconds);
}
