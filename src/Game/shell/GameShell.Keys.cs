using HeartRunner.Engine;
using HeartRunner.Runner;
using HeartRunner.UI;

namespace HeartRunner.Shell;

// The shell's keys: P pauses and resumes, F11 and Alt+Enter switch fullscreen, F3 the frame-time
// overlay, and Space or Enter press the result screen's button. Escape goes through the back-key stack.
public sealed partial class GameShell
{
    private void ReadKeys()
    {
        // Every answer below needs a key going down this frame.
        if (!Input.anyKeyboardKeyDown) return;
        if (Input.GetKeyDown(KeyCode.P))
        {
            if (IsPauseOpen) Resume();
            else Pause();
        }
        if (Input.GetKeyDown(KeyCode.F11) || (Input.GetKeyDown(KeyCode.Return) && PlayerInput.AltHeld()))
            FlipSetting(ShellSettings.FullScreenKey);
        if (Input.GetKeyDown(KeyCode.F3)) FlipSetting(ShellSettings.FrameTimeKey);
        if (!Time.paused && PlayerInput.TapKeyPressed()) PressResultButton();
    }

    private void FlipSetting(string key)
    {
        ShellSettings.Toggle(key);
        RefreshToggles();
    }

    // The key does what a tap on the result screen's button does, once that button is up.
    private static void PressResultButton()
    {
        if (ResultUI.instance is not { isShowingResult: true } result) return;
        foreach (Button? b in new[] { result.successButton, result.failButton })
        {
            if (b == null || !b.gameObject.activeInHierarchy || !b.IsInteractable()) continue;
            b.onClick.Invoke();
            return;
        }
    }
}
