using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Shell;

// The settings panel and the reset of progress behind its confirmation.
public sealed partial class GameShell
{
    /// <summary>Opens the settings over the pause panel or the ready screen; the game holds while it is up.</summary>
    public void OpenSettings()
    {
        if (IsSettingsOpen || IsConfirmOpen) return;
        bool fromPause = IsPauseOpen;
        if (!fromPause && !ReadyForSettings()) return;
        settingsPaused = !fromPause;
        Time.paused = true;
        ShowOnly(settingsPanel);
        RefreshToggles();
        Back?.RegistKeyBackClickedEvent(backSettings);
    }

    /// <summary>Back to where the settings were opened from.</summary>
    public void CloseSettings()
    {
        if (!IsSettingsOpen) return;
        Back?.UnRegistKeyBackClickedEvent(backSettings);
        if (settingsPaused)
        {
            ShowOnly(null);
            settingsPaused = false;
            Time.paused = false;
        }
        else ShowOnly(pausePanel);
    }

    public void AskReset()
    {
        if (!IsSettingsOpen) return;
        ShowOnly(confirmPanel);
        Back?.RegistKeyBackClickedEvent(backConfirm);
    }

    public void CancelReset()
    {
        if (!IsConfirmOpen) return;
        Back?.UnRegistKeyBackClickedEvent(backConfirm);
        ShowOnly(settingsPanel);
        RefreshToggles();
    }

    /// <summary>Forgets the progress, settings and hints, and starts over on the first map at once.</summary>
    public void ConfirmReset()
    {
        if (!IsConfirmOpen) return;
        DataReset.Result result = ProgressReset.Run(EngineContext.Current);
        string said = "Reset progress: " + ProgressReset.Describe(result);
        if (result.Complete) Log.Info(said);
        else Log.Error(said);
        foreach (Action? a in new[] { backConfirm, backSettings, backPause }) Back?.UnRegistKeyBackClickedEvent(a);
        ShowOnly(null);
        StopCountdown();
        settingsPaused = false;
        Time.paused = false;
        Player.Instance?.LoadPlayerData();
        ShellSettings.Apply();
        GameManager.instance?.RestartGame();
    }

    private static bool ReadyForSettings()
    {
        GameManager? gm = GameManager.instance;
        PlayerController? pc = PlayerController.instance;
        return gm != null && pc != null && gm.curGameState == GameState.Ready && !pc.firstButtonDown;
    }

    private void RefreshToggles()
    {
        if (settingsPanel == null) return;
        foreach (SettingToggle t in settingsPanel.GetComponentsInChildren<SettingToggle>()) t.Refresh();
    }
}
