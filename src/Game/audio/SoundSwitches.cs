using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>The player's two sound switches, sound effects and music, put into effect through the sound manager.</summary>
public static class SoundSwitches
{
    /// <summary>Whether a sound key names music: the track the player last started, or any "bgm" sound.</summary>
    public static bool IsMusic(SoundPlayer player, string soundKey) =>
        soundKey.StartsWith("bgm", StringComparison.Ordinal) || (player.bgmSoundKey != "" && soundKey == player.bgmSoundKey);

    /// <summary>Mutes or unmutes the effects and the music; music off also stops it, and on again restarts it.</summary>
    public static void Apply(bool effects, bool music)
    {
        if (!SoundManager.CheckInstance || SoundManager.Instance is not { soundPlayer: { } player } manager) return;
        foreach (SoundPlayerData sound in player.soundPlayerData)
        {
            if (sound.soundKey == "") continue;
            if (!IsMusic(player, sound.soundKey))
            {
                manager.MuteSound(!effects, sound.soundKey);
                continue;
            }
            manager.MuteSound(!music, sound.soundKey);
            if (!music) manager.StopSound(sound.soundKey);
        }
        // Music switched back on: the track that was playing starts again.
        if (music && player.bgmSoundKey != "" && !IsPlaying(player, player.bgmSoundKey)) manager.PlayBgm(player.bgmSoundKey);
    }

    private static bool IsPlaying(SoundPlayer player, string soundKey)
    {
        foreach (SoundPlayerData sound in player.soundPlayerData)
        {
            if (sound.soundKey != soundKey) continue;
            foreach (AudioSource voice in sound.audio)
                if (voice.isPlaying || voice.isPaused) return true;
        }
        return false;
    }
}
