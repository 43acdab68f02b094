using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>
/// Plays the sounds of its list by key (the clip's name). Every sound gets its voices once, when the
/// player is created, under "SoundPlayerAudios"; a sound whose voices are all busy plays nothing
/// rather than cutting one off.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    public const string AudiosObjectName = "SoundPlayerAudios";

    public List<SoundPlayerData> soundPlayerData = new();

    /// <summary>Key of the background music that last started.</summary>
    public string bgmSoundKey = "";

    protected override void Awake()
    {
        foreach (SoundPlayerData sound in soundPlayerData) BuildVoices(sound);
    }

    private void BuildVoices(SoundPlayerData sound)
    {
        Transform root = transform.Find(AudiosObjectName) ?? NewChild(AudiosObjectName, transform);
        if (sound.soundClip is null)
        {
            // Without a clip there is no key to play it by; the entry keeps no voices.
            Log.Error("Sound entry '" + sound.soundKey + "' on " + gameObject.name + " has no clip");
            return;
        }
        sound.soundKey = sound.soundClip.name;
        Transform holder = NewChild(sound.soundKey, root);
        Log.Info("Sound/" + sound.soundClip.name);
        Log.Info(sound.maxAudioCount.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < sound.maxAudioCount; i++)
        {
            Transform voice = NewChild(sound.soundKey + "_audio_" + i.ToString(CultureInfo.InvariantCulture), holder);
            AudioSource source = voice.gameObject.AddComponent<AudioSource>();
            // Voices only sound when asked; re-enabling the object must not start them all.
            source.playOnAwake = false;
            source.clip = sound.soundClip;
            source.loop = sound.loopSound;
            sound.audio.Add(source);
        }
    }

    private static Transform NewChild(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>The empty key matches every sound; any other only the sound of exactly that key.</summary>
    public static bool CheckSoundKey(SoundPlayerData sound, string soundKey) =>
        soundKey == "" || string.Equals(sound.soundKey, soundKey, StringComparison.Ordinal);

    /// <summary>Starts the first idle voice of the first matching sound that has one; null when none is idle.</summary>
    public AudioSource? Play(string soundKey)
    {
        foreach (SoundPlayerData sound in soundPlayerData)
        {
            if (!CheckSoundKey(sound, soundKey)) continue;
            foreach (AudioSource voice in sound.audio)
            {
                if (voice.isPlaying) continue;
                voice.loop = sound.loopSound;
                voice.Stop();
                voice.Play();
                return voice;
            }
        }
        return null;
    }

    public void Pause(bool pause, string soundKey)
    {
        foreach (AudioSource voice in Voices(soundKey))
        {
            if (pause) voice.Pause();
            else voice.UnPause();
        }
    }

    public void Stop(string soundKey)
    {
        foreach (AudioSource voice in Voices(soundKey)) voice.Stop();
    }

    public void Mute(bool mute, string soundKey)
    {
        foreach (AudioSource voice in Voices(soundKey)) voice.mute = mute;
    }

    /// <summary>Volume 0 to 1.</summary>
    public void SetVolume(float volume, string soundKey)
    {
        foreach (AudioSource voice in Voices(soundKey)) voice.volume = volume;
    }

    /// <summary>Stops the requested sound and starts it; the empty key restarts the last music that started.</summary>
    public void PlayBgm(string soundKey)
    {
        Stop(soundKey);
        string key = soundKey == "" ? bgmSoundKey : soundKey;
        if (Play(key) is not null) bgmSoundKey = key;
    }

    /// <summary>Stops the last music that started; its key stays for a later restart.</summary>
    public void StopBgm()
    {
        if (bgmSoundKey != "") Stop(bgmSoundKey);
    }

    private IEnumerable<AudioSource> Voices(string soundKey)
    {
        foreach (SoundPlayerData sound in soundPlayerData)
        {
            if (!CheckSoundKey(sound, soundKey)) continue;
            foreach (AudioSource voice in sound.audio) yield return voice;
        }
    }
}
