using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>
/// Starts a music track through the sound manager's single instance when its object first runs.
/// Going through the instance keeps one track playing even if a scene load brings a second manager.
/// </summary>
public sealed class BgmOnStart : Behaviour
{
    public string bgmSoundKey = "bgm_run";

    protected override void Start() => SoundManager.Instance?.PlayBgm(bgmSoundKey);
}
