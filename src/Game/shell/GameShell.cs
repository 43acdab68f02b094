using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;
using HeartRunner.Runner;
using HeartRunner.UI;
using Orbek.Utility;

namespace HeartRunner.Shell;

/// <summary>
/// The screens around a run: the pause button and panel with its 3-2-1 resume, the settings panel
/// (from the pause panel and the ready screen) with its reset confirmation, the frame-time overlay and
/// the shell's keys. Every panel that opens puts its close step on the back-key stack and takes it off
/// when it closes; during a run the pause itself lies at the bottom of that stack.
/// </summary>
public sealed partial class GameShell : Behaviour
{
    public static GameShell? instance
    {
        get => InstanceSlot<GameShell>.Value;
        private set => InstanceSlot<GameShell>.Value = value;
    }

    public Button? pauseButton;
    public Button? readySettingsButton;
    public GameObject? pausePanel;
    public Button? resumeButton;
    public Button? restartButton;
    public Button? pauseSettingsButton;
    public GameObject? settingsPanel;
    public Button? resetButton;
    public Button? closeSettingsButton;
    public GameObject? confirmPanel;
    public Button? confirmResetButton;
    public Button? cancelResetButton;
    public GameObject? countdown;
    public Text? countdownText;
    public GameObject? frameTimeOverlay;

    /// <summary>Seconds each number of the resume countdown stays up, counting down from <see cref="countdownFrom"/>.</summary>
    public float countdownStepSeconds = 0.5f;
    public int countdownFrom = 3;

    /// <summary>Height of the pause button below the top edge during the run and during the boss fight (under its gauges).</summary>
    public float runButtonY = -136f;
    public float bossButtonY = -266f;

    [NonSerialized] private Action? backRun, backPause, backSettings, backConfirm;
    [NonSerialized] private bool runHandlerOn, settingsPaused, launchApplied;

    public bool IsPauseOpen => pausePanel != null && pausePanel.activeSelf;
    public bool IsSettingsOpen => settingsPanel != null && settingsPanel.activeSelf;
    public bool IsConfirmOpen => confirmPanel != null && confirmPanel.activeSelf;
    public bool IsCountingDown { get; private set; }

    /// <summary>A run or a boss fight is going on and no result is up: the moments a pause applies to.</summary>
    public static bool CanPause
    {
        get
        {
            GameManager? gm = GameManager.instance;
            if (gm == null || gm.curGameState is not (GameState.Play or GameState.FinalBoss)) return false;
            return ResultUI.instance is not { isShowingResult: true };
        }
    }

    private static InputManager? Back => InputManager.Instance;

    protected override void Awake()
    {
        instance = this;
        // The shell serves the paused game: its buttons, keys and countdown run while all else holds.
        updateWhenPaused = true;
        // The back-key service is there from the start, so the first Escape of a run is heard.
        _ = Back;
        backRun = Pause;
        backPause = Resume;
        backSettings = CloseSettings;
        backConfirm = CancelReset;
        pauseButton?.onClick.AddListener(Pause);
        readySettingsButton?.onClick.AddListener(OpenSettings);
        resumeButton?.onClick.AddListener(Resume);
        restartButton?.onClick.AddListener(RestartMap);
        pauseSettingsButton?.onClick.AddListener(OpenSettings);
        resetButton?.onClick.AddListener(AskReset);
        closeSettingsButton?.onClick.AddListener(CloseSettings);
        confirmResetButton?.onClick.AddListener(ConfirmReset);
        cancelResetButton?.onClick.AddListener(CancelReset);
        // Muted before any sound starts; the music that starts on the first frame is stopped in the first step.
        ShellSettings.Apply();
        ShowOnly(null);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // A shell that goes away (a scene change) must not leave the game held.
        if (Time.paused && (IsPauseOpen || IsSettingsOpen || IsConfirmOpen || IsCountingDown)) Time.paused = false;
        if (!InputManager.CheckInstance) return;
        foreach (Action? a in new[] { backRun, backPause, backSettings, backConfirm }) Back?.UnRegistKeyBackClickedEvent(a);
    }

    protected override void Update()
    {
        if (!launchApplied)
        {
            launchApplied = true;
            ShellSettings.Apply();
        }
        ReadKeys();
        StepCountdown();
    }

    // After the frame's steps and tweens, so a run that started this frame can be paused by the next key.
    protected override void LateUpdate()
    {
        KeepRunHandler();
        LayOutButtons();
        Show(frameTimeOverlay, ShellSettings.Get(ShellSettings.FrameTimeKey));
    }

    // Focus lost or the window minimised: a run in progress waits behind the pause panel.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause && !IsPauseOpen) Pause();
    }

    // The pause lies at the bottom of the back-key stack for as long as a run can be paused.
    private void KeepRunHandler()
    {
        bool want = CanPause;
        if (want == runHandlerOn) return;
        runHandlerOn = want;
        if (want) Back?.RegistKeyBackClickedEvent(backRun);
        else Back?.UnRegistKeyBackClickedEvent(backRun);
    }

    private void LayOutButtons()
    {
        GameManager? gm = GameManager.instance;
        PlayerController? pc = PlayerController.instance;
        bool panel = IsPauseOpen || IsSettingsOpen || IsConfirmOpen;
        Show(pauseButton?.gameObject, CanPause && !Time.paused);
        bool ready = gm != null && pc != null && gm.curGameState == GameState.Ready && !pc.firstButtonDown;
        Show(readySettingsButton?.gameObject, ready && !panel);
        if (pauseButton != null && pauseButton.GetComponent<RectTransform>() is { } rt)
        {
            float y = gm != null && gm.curGameState == GameState.FinalBoss ? bossButtonY : runButtonY;
            if (rt.anchoredPosition.y != y) rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, y);
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    // One of the three panels (or none) is up.
    private void ShowOnly(GameObject? panel)
    {
        Show(pausePanel, panel == pausePanel && panel != null);
        Show(settingsPanel, panel == settingsPanel && panel != null);
        Show(confirmPanel, panel == confirmPanel && panel != null);
    }
}
