using HeartRunner.Audio;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>A sound player and manager on one object, built from (clip name, voices, loop) entries; clips last one second.</summary>
internal static class SoundRig
{
    public static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    public static SoundManager Build(params (string Clip, int Voices, bool Loop)[] sounds)
    {
        var go = new GameObject("Sounds");
        go.SetActive(false);
        SoundPlayer player = go.AddComponent<SoundPlayer>();
        var clips = new Dictionary<string, AudioClip>();
        foreach ((string name, int voices, bool loop) in sounds)
        {
            if (!clips.TryGetValue(name, out AudioClip? clip)) clips[name] = clip = Clip(name);
            player.soundPlayerData.Add(new SoundPlayerData { soundClip = clip, maxAudioCount = voices, loopSound = loop });
        }
        SoundManager manager = go.AddComponent<SoundManager>();
        go.SetActive(true);
        return manager;
    }

    /// <summary>Names of the voices playing now, in list order.</summary>
    public static List<string> Playing(SoundManager manager) =>
        manager.soundPlayer!.soundPlayerData.SelectMany(s => s.audio).Where(a => a.isPlaying).Select(a => a.gameObject.name).ToList();
}
