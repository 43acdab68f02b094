namespace HeartRunner.Engine;

/// <summary>
/// Plays a clip through one voice of the audio backend. Volume is 0..1 (clamped); a muted source
/// keeps its volume and sounds at 0. Sounds run on unscaled time. A paused source is not
/// "playing"; <see cref="UnPause"/> carries on where it stopped, <see cref="Play"/> starts over.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;

    /// <summary>Play the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    [SerializeField] private float volumeLevel = 1f;
    [SerializeField] private float pitchLevel = 1f;

    [NonSerialized] private int voice;
    [NonSerialized] private AudioClip? voiceClip;
    [NonSerialized] private AudioSystem? system;
    [NonSerialized] private float appliedVolume = -1f, appliedPitch = -1f;
    [NonSerialized] private bool appliedLoop;
    [NonSerialized] internal int systemSlot = -1;

    public float volume
    {
        get => volumeLevel;
        set => volumeLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3 (1 is normal); it shortens or stretches the clip's time.</summary>
    public float pitch
    {
        get => pitchLevel;
        set => pitchLevel = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool isPlaying => voice != 0 && system!.Backend.IsPlaying(voice);
    public bool isPaused => voice != 0 && system!.Backend.IsPaused(voice);

    /// <summary>Seconds into the clip (0 when stopped).</summary>
    public float time => voice != 0 ? system!.Backend.GetTime(voice) : 0f;

    /// <summary>Starts the clip from the beginning; nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (clip is null || clip.IsDestroyed || IsDestroyed) return;
        if (!isActiveAndEnabled)
        {
            Log.Warning("Can not play a disabled audio source");
            return;
        }
        if (!EnsureVoice()) return;
        Sync();
        system!.Backend.Play(voice);
    }

    public void Stop()
    {
        if (voice != 0) system!.Backend.Stop(voice);
    }

    public void Pause()
    {
        if (voice != 0) system!.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (voice != 0) system!.Backend.Resume(voice);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    // A clip made on demand (music) can be made before its first play, so it starts on time.
    protected override void Start()
    {
        if (clip is { IsRendered: true, IsDestroyed: false })
            EngineContext.Current.GetSystem<AudioSystem>().Backend.Prepare(clip);
    }

    protected override void OnDestroy() => ReleaseVoice();

    /// <summary>Pushes changed settings to the voice; a changed clip stops the old one.</summary>
    internal void Sync()
    {
        if (voice == 0) return;
        if (!ReferenceEquals(clip, voiceClip) || clip is null || clip.IsDestroyed)
        {
            ReleaseVoice();
            return;
        }
        IAudioBackend b = system!.Backend;
        float v = mute ? 0f : volumeLevel;
        if (v != appliedVolume) b.SetVolume(voice, appliedVolume = v);
        if (pitchLevel != appliedPitch) b.SetPitch(voice, appliedPitch = pitchLevel);
        if (loop != appliedLoop) b.SetLoop(voice, appliedLoop = loop);
    }

    private bool EnsureVoice()
    {
        if (voice != 0 && ReferenceEquals(clip, voiceClip)) return true;
        ReleaseVoice();
        system = EngineContext.Current.GetSystem<AudioSystem>();
        voice = system.Backend.CreateVoice(clip!);
        if (voice == 0) return false;
        voiceClip = clip;
        appliedVolume = appliedPitch = -1f;
        appliedLoop = !loop;
        system.Track(this);
        return true;
    }

    /// <summary>Gives the voice back to the backend (a backend change, a new clip, destruction).</summary>
    internal void ReleaseVoice()
    {
        if (voice == 0) return;
        system!.Backend.DestroyVoice(voice);
        system.Untrack(this);
        voice = 0;
        voiceClip = null;
    }
}
