namespace HeartRunner.Engine;

/// <summary>
/// Where a voice is in its clip: playing or paused, position, loop. Every backend keeps one per
/// voice, so playing state and clip timing are the same with or without a sound device.
/// Audio runs on unscaled time: slow motion and a time scale of 0 do not slow sounds down.
/// </summary>
public sealed class AudioVoiceTimeline
{
    public AudioVoiceTimeline(AudioClip clip) { Clip = clip; }

    // A spare, made ahead; it gets its clip from Reset before anyone sees it.
    internal AudioVoiceTimeline() { Clip = null!; }

    public AudioClip Clip { get; private set; }

    /// <summary>As new, for another clip: a backend reuses the timelines of destroyed voices.</summary>
    internal void Reset(AudioClip? clip)
    {
        Clip = clip!;
        IsPlaying = IsPaused = false;
        Time = 0f;
        Loop = false;
        Pitch = 1f;
        Volume = 1f;
    }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Playback speed; 1 is normal. Time advances by real seconds × pitch.</summary>
    public float Pitch { get; set; } = 1f;

    public float Volume { get; set; } = 1f;

    /// <summary>Starts from the beginning. A clip without samples ends at once.</summary>
    public void Play()
    {
        Time = 0f;
        IsPaused = false;
        IsPlaying = Clip.length > 0f;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    /// <summary>Holds the position; only a playing voice can pause.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    /// <summary>Moves a playing voice on; true when a non-looping voice reached its end in this step.</summary>
    public bool Advance(float realSeconds)
    {
        if (!IsPlaying) return false;
        float length = Clip.length;
        Time += realSeconds * Pitch;
        if (Time < length) return false;
        if (Loop)
        {
            Time %= length;
            return false;
        }
        Stop();
        return true;
    }
}
