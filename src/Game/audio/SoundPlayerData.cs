using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>One sound of a <see cref="SoundPlayer"/>: its clip and a fixed pool of voices that play it.</summary>
[Serializable]
public sealed class SoundPlayerData
{
    /// <summary>Replaced by the clip's name when the sound player is created.</summary>
    public string soundKey = "key";
    public AudioClip? soundClip;

    /// <summary>How many copies of this sound can play at the same time.</summary>
    public int maxAudioCount = 1;
    public bool loopSound;

    /// <summary>The voices, built when the sound player is created.</summary>
    public List<AudioSource> audio = new();
}
