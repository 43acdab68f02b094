using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>
/// Lets scene wiring play a sound or switch the music by key. It goes through the single instance
/// rather than a scene reference, so the sound still plays when a scene load has brought a second
/// manager along.
/// </summary>
public sealed class SoundEventHelper : Behaviour
{
    public void PlaySound(string soundKey) => SoundManager.Instance?.PlaySound(soundKey);

    /// <summary>Makes this track the music; if it is already the one playing it carries on rather than start over.</summary>
    public void PlayBgm(string soundKey)
    {
        SoundManager? manager = SoundManager.Instance;
        if (manager == null) return;
        SoundPlayer? player = manager.soundPlayer;
        if (player != null && player.bgmSoundKey == soundKey && IsPlaying(player, soundKey)) return;
        manager.PlayBgm(soundKey);
    }

    private static bool IsPlaying(SoundPlayer player, string soundKey)
    {
        foreach (SoundPlayerData sound in player.soundPlayerData)
        {
            if (!SoundPlayer.CheckSoundKey(sound, soundKey)) continue;
            foreach (AudioSource voice in sound.audio)
                if (voice != null && (voice.isPlaying || voice.isPaused)) return true;
        }
        return false;
    }
}
