using System.Globalization;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Shell;

// Pausing, the resume countdown and restarting the map from the pause panel.
public sealed partial class GameShell
{
    [NonSerialized] private float countdownLeft;
    [NonSerialized] private int countdownShown;

    /// <summary>Holds the run and shows the pause panel; a pause during the resume countdown stops the countdown.</summary>
    public void Pause()
    {
        if (IsPauseOpen || IsSettingsOpen || IsConfirmOpen) return;
        if (!IsCountingDown && !CanPause) return;
        StopCountdown();
        Time.paused = true;
        ShowOnly(pausePanel);
        Back?.RegistKeyBackClickedEvent(backPause);
    }

    /// <summary>Closes the pause panel; the run moves again after the countdown.</summary>
    public void Resume()
    {
        if (!IsPauseOpen) return;
        ShowOnly(null);
        Back?.UnRegistKeyBackClickedEvent(backPause);
        IsCountingDown = true;
        countdownLeft = countdownFrom * countdownStepSeconds;
        countdownShown = -1;
        Show(countdown, true);
        StepCountdown(0f);
    }

    /// <summary>Leaves the run and prepares the same map again, at once.</summary>
    public void RestartMap()
    {
        if (!IsPauseOpen) return;
        ShowOnly(null);
        Back?.UnRegistKeyBackClickedEvent(backPause);
        StopCountdown();
        Time.paused = false;
        GameManager.instance?.RestartGame();
    }

    private void StepCountdown() => StepCountdown(Time.realDeltaTime);

    private void StepCountdown(float dt)
    {
        if (!IsCountingDown) return;
        countdownLeft -= dt;
        if (countdownLeft <= 0f)
        {
            StopCountdown();
            Time.paused = false;
            return;
        }
        int number = Math.Clamp((int)MathF.Ceiling(countdownLeft / countdownStepSeconds), 1, countdownFrom);
        if (countdownText != null)
        {
            if (number != countdownShown) countdownText.text = number.ToString(CultureInfo.InvariantCulture);
            // Each number pops in large and settles.
            float into = 1f - (countdownLeft - (number - 1) * countdownStepSeconds) / countdownStepSeconds;
            float scale = 1f + 0.6f * MathF.Max(0f, 1f - into * 3f);
            countdownText.transform.localScale = new Vector3(scale, scale, 1f);
        }
        countdownShown = number;
    }

    private void StopCountdown()
    {
        IsCountingDown = false;
        Show(countdown, false);
    }
}
