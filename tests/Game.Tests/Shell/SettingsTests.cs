/*
 * Checks the settings panel and the progress reset by playing whole launches of the game. Each
 * ShellGame is one launch over a data folder; ending one and building another over the same folder
 * acts as a relaunch, so what the second one knows must have come through the stored prefs file.
 * The settings tests press buttons and flip toggles, run a frame so the change takes effect, then
 * look at the voices, the haptics flag or the file. The reset test instead writes the prefs file
 * first and launches on top of it.
 */
using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Shell;

namespace HeartRunner.Game.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so launches within one test share
    /// this folder while two tests do not.
    /// </summary>
    private readonly ShellDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Inverts whatever state the row has, so the same call turns a setting off in one launch and
    /// on in the next. Single throws if no row, or more than one, carries the key. The tests open
    /// the panel and run a frame first.
    /// </summary>
    private static void Flip(ShellGame g, string key)
    {
        SettingToggle row = g.Shell.settingsPanel!.GetComponentsInChildren<SettingToggle>().Single(t => t.setting == key);
        row.toggle!.isOn = !row.toggle.isOn;
    }

    [Fact]
    public void Settings_changed_on_the_panel_survive_a_relaunch_and_take_effect()
    {
        // The block disposes the first launch before the second one starts, so the two never run
        // side by side.
        using (var first = new ShellGame(dir.Path))
        {
            first.Game.RunSeconds(0.5f);
            Assert.True(first.MusicVoicesPlaying() > 0);
            first.Shell.readySettingsButton!.onClick.Invoke();
            first.Game.Tick();
            Flip(first, ShellSettings.MusicKey);
            Flip(first, ShellSettings.VibrationKey);
            first.Game.Tick();
            Assert.Equal(0, first.MusicVoicesPlaying());
            Assert.False(first.Game.Engine.GetSystem<HapticsService>().CameraShakeEnabled);
            first.Game.Engine.NotifyQuit();
        }

        // Nothing is flipped before the checks on this launch, so silent music and no shake can
        // only come from the stored values.
        using var second = new ShellGame(dir.Path);
        second.Game.RunSeconds(1f);
        Assert.Equal(0, second.MusicVoicesPlaying());
        Assert.False(second.Game.Engine.GetSystem<HapticsService>().CameraShakeEnabled);
        // The effect is the control: music and vibration were flipped, sound effects were not, so
        // the returned source must be unmuted.
        AudioSource? fx = SoundManager.Instance!.PlaySound("fx_button");
        Assert.NotNull(fx);
        Assert.False(fx!.mute, "sound effects stay on");

        second.Shell.readySettingsButton!.onClick.Invoke();
        second.Game.Tick();
        Flip(second, ShellSettings.MusicKey);
        second.Game.Tick();
        Assert.True(second.MusicVoicesPlaying() > 0, "music switched back on plays again");
        Assert.Empty(second.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Sound_effects_off_mutes_the_effects_but_not_the_music()
    {
        using var g = new ShellGame(dir.Path);
        g.Game.RunSeconds(0.5f);
        ShellSettings.Set(ShellSettings.SoundEffectsKey, false);
        // With effects off, PlaySound still returns a source; it is muted rather than missing. The
        // setting is changed directly, without the panel, and counts for sounds played from then
        // on.
        Assert.True(SoundManager.Instance!.PlaySound("fx_coin")!.mute);
        Assert.True(g.MusicVoicesPlaying() > 0);
    }

    [Fact]
    public void A_launch_in_which_the_player_changes_nothing_writes_nothing()
    {
        // Goes through a run, a pause, a resume, an application pause and a quit, so a write at
        // any of these points would leave a file behind.
        using (var g = new ShellGame(dir.Path))
        {
            g.StartRun();
            g.Game.RunSeconds(1f);
            g.Shell.Pause();
            g.Game.Tick(10);
            g.Shell.Resume();
            g.Game.RunSeconds(2f);
            g.Game.Engine.NotifyPause(true);
            g.Game.Engine.NotifyQuit();
        }
        Assert.False(File.Exists(dir.PrefsFile));
    }

    [Fact]
    public void No_shake_for_one_launch_wins_over_the_stored_vibration_setting()
    {
        // beforeLoad runs after the content is installed and before the scene loads, so the flag
        // is already false when the shell comes up. The stored setting still reads true, which
        // shows the override and the setting are held apart.
        using (var g = new ShellGame(dir.Path, beforeLoad: e => e.GetSystem<HapticsService>().CameraShakeEnabled = false))
        {
            g.Game.Tick(5);
            Assert.True(ShellSettings.Get(ShellSettings.VibrationKey));
            Assert.False(g.Game.Engine.GetSystem<HapticsService>().CameraShakeEnabled);
        }
        // This launch has no override, so shake being on proves that the previous one was not
        // saved.
        using var next = new ShellGame(dir.Path);
        next.Game.Tick(5);
        Assert.True(next.Game.Engine.GetSystem<HapticsService>().CameraShakeEnabled);
    }
}

public sealed class ResetProgressTests
{
    [Fact]
    public void Reset_from_the_settings_forgets_progress_settings_and_hints_only_and_goes_back_to_map_1()
    {
        using var dir = new ShellDataDir();
        // ShellDataDir only names a path, so the folder must be made before the file can be
        // written, and both must exist before the launch reads them.
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.PrefsFile, """
            {"CurStageLevel": 3, "LastClearMapId": 2, "HaveCoin": 500, "SettingMusic": 0, "HintDragToSteerSeen": 1, "SomeOtherKey": 7}
            """);
        using var g = new ShellGame(dir.Path);
        g.Game.RunSeconds(0.5f);
        Assert.Equal(3, g.Manager.curMapID);

        g.Shell.readySettingsButton!.onClick.Invoke();
        g.Game.Tick();
        g.Shell.resetButton!.onClick.Invoke();
        g.Game.Tick();
        Assert.True(g.Shell.IsConfirmOpen);
        // Escape in the confirm dialog goes back to the settings and removes nothing: the stored
        // stage is still 3.
        g.Press(KeyCode.Escape);
        Assert.True(g.Shell.IsSettingsOpen);
        Assert.Equal(3, g.Store.GetInt(Player.CurStageLevelKey));

        g.Shell.resetButton.onClick.Invoke();
        g.Game.Tick();
        g.Shell.confirmResetButton!.onClick.Invoke();
        g.Game.Tick();
        Assert.False(Time.paused);
        Assert.Equal(GameState.Ready, g.Manager.curGameState);
        Assert.Equal(1, g.Manager.curMapID);
        Assert.Equal((0, 0), (Player.Instance!.curStageLevel, Player.Instance.haveCoin));
        // The file had SettingMusic at 0, so music sounding here shows that the reset took effect
        // within the running launch.
        Assert.True(g.MusicVoicesPlaying() > 0);
        Assert.True(g.Game.LogCapture.Contains(LogLevel.Info, "Reset progress: removed LastClearMapId, CurStageLevel, HaveCoin, SettingMusic, HintDragToSteerSeen"));
        // The file is read while the game still runs and without a quit, so the removal must
        // already be on disk. The unrelated key has to survive it.
        string stored = File.ReadAllText(dir.PrefsFile);
        Assert.Contains("SomeOtherKey", stored);
        Assert.DoesNotContain("HaveCoin", stored);
    }
}
