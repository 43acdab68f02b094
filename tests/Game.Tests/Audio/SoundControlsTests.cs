/*
 * Drives the button and toggle helpers and the SoundTestUI panel against a small sound rig, then
 * judges them by which voices are playing. The constructor builds the rig after the headless game,
 * whose field initialiser runs first. Clips last one second and most tests run no time, so started
 * sounds stay countable.
 */
using HeartRunner.Audio;

namespace HeartRunner.Game.Tests.Audio;

public sealed class SoundControlsTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly SoundManager manager;

    public SoundControlsTests()
    {
        // Four button voices let overlapping clicks be counted apart; with one voice a second
        // click would be dropped.
        manager = SoundRig.Build(("fx_button", 4, false), ("fx_other", 1, false), ("bgm", 1, true), ("bgm2", 1, true));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Voices are named after their clip, as in "fx_button_audio_0", so the prefix counts them
    /// whatever their number.
    /// </summary>
    private int ClicksSounding => SoundRig.Playing(manager).Count(n => n.StartsWith("fx_button", StringComparison.Ordinal));

    [Fact]
    public void A_button_clicks_once_per_click_also_after_its_object_was_disabled_and_enabled_again()
    {
        var go = new GameObject("Button");
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonSoundHelper>();

        button.onClick.Invoke();
        Assert.Equal(1, ClicksSounding);
        go.SetActive(false);
        go.SetActive(true);
        button.onClick.Invoke();
        // The first click still sounds, so one more makes 2. A listener left over from before the
        // disabling would make it 3.
        Assert.Equal(2, ClicksSounding);

        go.SetActive(false);
        button.onClick.Invoke();
        // Invoking the event directly bypasses the button's own state, so an unchanged count shows
        // that the disabled helper no longer listens.
        Assert.Equal(2, ClicksSounding);
    }

    [Fact]
    public void A_toggle_clicks_on_every_change_either_way_with_its_own_key()
    {
        var go = new GameObject("Toggle");
        Toggle toggle = go.AddComponent<Toggle>();
        go.AddComponent<ToggleSoundHelper>().valueChangedSoundKey = "fx_other";
        toggle.isOn = false;
        Assert.Equal(["fx_other_audio_0"], SoundRig.Playing(manager));
        // The key has a single voice. Unless it is silenced first, the next check would pass on
        // the sound left from the first change.
        manager.StopSound("");
        toggle.isOn = true;
        Assert.Equal(["fx_other_audio_0"], SoundRig.Playing(manager));
    }

    [Fact]
    public void Helpers_without_their_control_do_nothing()
    {
        var go = new GameObject("Bare");
        go.AddComponent<ButtonSoundHelper>();
        go.AddComponent<ToggleSoundHelper>();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Empty(SoundRig.Playing(manager));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_music_button_starts_its_key_once_and_afterwards_restarts_the_last_track()
    {
        SoundTestUI panel = new GameObject("Panel").AddComponent<SoundTestUI>();
        panel.bgmSoundKey = "bgm";
        panel.OnPlayBgm();
        Assert.True(panel.bgmPlay);
        panel.OnStopBgm();
        Assert.Empty(SoundRig.Playing(manager));

        panel.bgmSoundKey = "bgm2";
        panel.playSoundKey = "fx_other";
        panel.OnPlaySound();
        panel.OnPlayBgm();
        // The new key "bgm2" is ignored because "bgm" was already recorded as the last track. The
        // effect is gone too, since a restart stops the other sounds first.
        Assert.Equal(["bgm_audio_0"], SoundRig.Playing(manager));
    }

    [Fact]
    public void The_panel_addresses_its_sound_key_and_the_mute_button_toggles()
    {
        SoundTestUI panel = new GameObject("Panel").AddComponent<SoundTestUI>();
        panel.playSoundKey = "fx_other";
        panel.OnPlaySound();
        game.RunSeconds(0.2f);
        panel.OnPauseButtonClick();
        // Entries keep the order given to Build, so index 1 is "fx_other".
        AudioSource voice = manager.soundPlayer!.soundPlayerData[1].audio[0];
        Assert.True(voice.isPaused);
        panel.OnMuteButtonClick();
        Assert.True(voice.mute);
        panel.OnMuteButtonClick();
        Assert.False(voice.mute);
        panel.OnStopSound();
        // Stopping must also clear the paused state, or a later resume could bring the sound back.
        Assert.False(voice.isPaused || voice.isPlaying);
    }
}
