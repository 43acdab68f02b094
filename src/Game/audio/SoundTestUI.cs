using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>
/// A tool panel for trying sounds by key: play, pause, stop and mute one sound, start and stop one
/// music track. The handlers can also be wired to buttons; the panel draws its own.
/// </summary>
public sealed class SoundTestUI : Behaviour
{
    /// <summary>The sound the play, pause, stop and mute buttons address; empty addresses every sound.</summary>
    public string playSoundKey = "";
    public string bgmSoundKey = "";

    /// <summary>The music button has been pressed before.</summary>
    public bool bgmPlay;

    public void OnPlaySound() => SoundManager.Instance?.PlaySound(playSoundKey);

    public void OnPauseButtonClick() => SoundManager.Instance?.PauseSound(playSoundKey);

    public void OnStopSound() => SoundManager.Instance?.StopSound(playSoundKey);

    public void OnMuteButtonClick() => SoundManager.Instance?.MuteSound(playSoundKey);

    /// <summary>The first press starts <see cref="bgmSoundKey"/>; later ones restart whatever music last started.</summary>
    public void OnPlayBgm()
    {
        if (!bgmPlay) SoundManager.Instance?.PlayBgm(bgmSoundKey);
        else SoundManager.Instance?.BeforePlayBgm();
        bgmPlay = true;
    }

    public void OnStopBgm() => SoundManager.Instance?.StopBgm();

    protected override void OnGUI()
    {
        float w = Screen.width * 0.9f;
        float half = (w - GuiSystem.Spacing) / 2f;
        const float h = 56f;
        Gui.BeginArea(new Rect(Screen.width * 0.05f, 24f, w, Screen.height * 0.62f));
        Gui.Label("Sound key (empty: every sound)");
        playSoundKey = Gui.TextField(playSoundKey, 40, w);
        Gui.BeginHorizontal();
        if (Gui.Button("Play", half, h)) OnPlaySound();
        if (Gui.Button("Pause", half, h)) OnPauseButtonClick();
        Gui.EndHorizontal();
        Gui.BeginHorizontal();
        if (Gui.Button("Stop", half, h)) OnStopSound();
        if (Gui.Button(SoundManager.Instance is { mute: true } ? "Unmute" : "Mute", half, h)) OnMuteButtonClick();
        Gui.EndHorizontal();
        Gui.Space(12f);
        Gui.Label("Music key");
        bgmSoundKey = Gui.TextField(bgmSoundKey, 40, w);
        Gui.BeginHorizontal();
        if (Gui.Button("Play music", half, h)) OnPlayBgm();
        if (Gui.Button("Stop music", half, h)) OnStopBgm();
        Gui.EndHorizontal();
        Gui.Space(12f);
        Gui.Label(PlayingLine());
        Gui.EndArea();
    }

    private static string PlayingLine()
    {
        SoundPlayer? player = SoundManager.Instance?.soundPlayer;
        if (player == null) return "No sounds";
        var playing = new List<string>();
        foreach (SoundPlayerData sound in player!.soundPlayerData)
            foreach (AudioSource voice in sound.audio)
                if (voice.isPlaying) playing.Add(voice.gameObject.name);
        return playing.Count == 0 ? "Nothing playing" : "Playing: " + string.Join(", ", playing);
    }
}
