using HeartRunner.Engine;
using Orbek.Utility;

namespace HeartRunner.Audio;

/// <summary>
/// The application-wide way to play sounds by key, through the <see cref="SoundPlayer"/> on the same
/// object. Without a sound player (a bare instance made on first use) every call does nothing.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public SoundPlayer? soundPlayer;

    /// <summary>The flag the mute calls set; kept in memory only.</summary>
    public bool mute;

    protected override void Awake()
    {
        base.Awake();
        soundPlayer = GetComponent<SoundPlayer>();
    }

    private SoundPlayer? Live => soundPlayer != null ? soundPlayer : null;

    public AudioSource? PlaySound(string soundkey) => Live?.Play(soundkey);

    public void PauseSound(string soundkey) => Live?.Pause(true, soundkey);

    public void ResumeSound(string soundkey) => Live?.Pause(false, soundkey);

    public void StopSound(string soundkey) => Live?.Stop(soundkey);

    /// <summary>Flips the one mute flag and applies it to the matching sounds only.</summary>
    public void MuteSound(string soundkey) => MuteSound(!mute, soundkey);

    public void MuteSound(bool value, string soundkey)
    {
        if (Live is not { } p) return;
        mute = value;
        p.Mute(mute, soundkey);
    }

    public void SetVolume(float volume, string soundkey) => Live?.SetVolume(volume, soundkey);

    public void PlayBgm(string soundKey)
    {
        if (Live is not { } p) return;
        StopBgm();
        p.PlayBgm(soundKey);
    }

    public void StopBgm() => Live?.StopBgm();

    /// <summary>Stops every sound and starts the last music that started again.</summary>
    public void BeforePlayBgm() => Live?.PlayBgm("");
}
