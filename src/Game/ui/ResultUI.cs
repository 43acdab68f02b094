using System.Collections;
using System.Globalization;
using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.UI;

/// <summary>
/// The result screen: the success and fail panels, the always-visible coin counter and the two coin
/// flights. Coins are credited to the progress the moment a result or pickup is reported; the screen
/// only animates a total that is already stored.
/// </summary>
public sealed class ResultUI : Behaviour
{
    public static ResultUI? instance
    {
        get => InstanceSlot<ResultUI>.Value;
        private set => InstanceSlot<ResultUI>.Value = value;
    }

    /// <summary>Coins of money per flying coin object.</summary>
    public const float collectCoinRate = 3.0f;

    private const int CoinCounterCap = 1_000_000;
    private const string CappedCoinText = "999,999+";

    public CoinCollectEffect? coinCollectEffect;
    public CoinCollectEffect? inGameCoinCollectEffect;

    public GameObject? failUI;
    public Text? failStageLevelText;
    public Text? failCoinText;
    public Transform? failCoinIcon;
    public Button? failButton;

    public GameObject? successUI;
    public Text? successStageLevelText;
    public Text? successCoinText;
    public Transform? successCoinIcon;
    public Button? successButton;

    public CountNumberAnimation? bonusNumberAnimation;
    public Text? haveCoinText;

    /// <summary>The success panel, the coin burst and the fail panel appear (content wires their sounds here).</summary>
    public EngineEvent onSuccessShown = new();
    public EngineEvent onCoinsBurst = new();
    public EngineEvent onFailShown = new();

    public GameObject? cacheSceneObject { get; private set; }
    public Transform? cacheTransform { get; private set; }
    public Camera? cam { get; private set; }
    public RectTransform? canvasRect { get; private set; }

    /// <summary>The coins of the success being shown (score × multiplier).</summary>
    public int addScore { get; private set; }

    /// <summary>Whether the success or the fail panel is up.</summary>
    public bool isShowingResult => (successUI is not null && successUI.activeSelf) || (failUI is not null && failUI.activeSelf);

    protected override void Awake()
    {
        instance = this;
        cacheTransform = transform;
        cacheSceneObject = gameObject;
        Canvas? canvas = UIUtility.CanvasOf(this);
        canvasRect = canvas?.rectTransform;
        cam = canvas?.renderCamera;
        failButton?.onClick.AddListener(OnClickedButton);
        successButton?.onClick.AddListener(OnClickedButton);
        bonusNumberAnimation?.onFinishAnimation.AddListener(OnFinishBonusNumberAnimation);
    }

    /// <summary>"N0": digits grouped by three, no decimals.</summary>
    public static string FormatNumber(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string FormatStage(int stageLevel) =>
        string.Format(CultureInfo.InvariantCulture, "- STAGE {0} -", FormatNumber(stageLevel));

    public static string FormatHaveCoin(int value) => value < CoinCounterCap ? FormatNumber(value) : CappedCoinText;

    /// <summary>How many coin images fly for an amount of money: one per three coins, plus one.</summary>
    public static int FlyingCoins(int money) => (int)(money / collectCoinRate) + 1;

    public void ShowGameSuccess(int score, int multiply, float delay)
    {
        Player.Instance?.AddCoin(score * multiply);
        StartCoroutine(ShowGameSuccessCoroutine(score, multiply, delay));
    }

    public void ShowGameFail(int score, float delay)
    {
        Player.Instance?.AddCoin(score);
        StartCoroutine(ShowGameFailCoroutine(score, delay));
    }

    public void ShowInGameCoinCollectEffect(Vector3 worldPosition, int money, Action? onComplete)
    {
        inGameCoinCollectEffect?.StartAnimation(Camera.main, worldPosition, FlyingCoins(money), RefreshHaveCoinCallback, onComplete);
        VibrateUtility.VibrateLight();
    }

    public void ShowCoinCollectEffect(Vector3 worldPosition, int money, Action? onComplete) =>
        StartCoroutine(StartCoinCollectEffectCoroutine(worldPosition, money, onComplete));

    public void UpdateHaveCoin(int value)
    {
        if (haveCoinText is not null) haveCoinText.text = HaveCoinText(value);
    }

    public void OnReadyGame()
    {
        successUI?.SetActive(false);
        failUI?.SetActive(false);
        PrepareHaveCoinTexts(Player.Instance?.haveCoin ?? 0);
        RefreshHaveCoin();
    }

    // The counter's texts for the coins a run can reach, made as it gets ready, so a landing coin makes no string.
    private const int HaveCoinTextWindow = 1024;
    private readonly string[] haveCoinTexts = new string[HaveCoinTextWindow];
    private int haveCoinTextsFrom = -1;

    /// <summary>The counter's text for a value: <see cref="FormatHaveCoin"/>, made ahead for the values near the coins at ready.</summary>
    public string HaveCoinText(int value)
    {
        long i = (long)value - haveCoinTextsFrom;
        return haveCoinTextsFrom >= 0 && i >= 0 && i < HaveCoinTextWindow ? haveCoinTexts[i] : FormatHaveCoin(value);
    }

    private void PrepareHaveCoinTexts(int from)
    {
        from = Math.Max(0, from);
        // Still a good half of the window ahead: a restart or the next map keeps the texts it has.
        if (haveCoinTextsFrom >= 0 && from >= haveCoinTextsFrom && (long)from - haveCoinTextsFrom <= HaveCoinTextWindow / 2) return;
        haveCoinTextsFrom = from;
        for (int i = 0; i < HaveCoinTextWindow; i++)
            haveCoinTexts[i] = FormatHaveCoin((int)Math.Min(int.MaxValue, (long)from + i));
    }

    public void OnClickedButton() => GameManager.instance?.RestartGame();

    private void RefreshHaveCoin() => UpdateHaveCoin(Player.Instance?.haveCoin ?? 0);

    // One delegate for every coin burst, rather than a new one from the method group per pickup.
    private Action? refreshHaveCoinCallback;
    private Action RefreshHaveCoinCallback => refreshHaveCoinCallback ??= RefreshHaveCoin;

    private IEnumerator ShowGameSuccessCoroutine(int score, int multiply, float delay)
    {
        yield return new WaitForSeconds(delay);
        Log.Info(CultureInfo.InvariantCulture, $"StartShowGameSuccess : {score}, {multiply}");
        failUI?.SetActive(false);
        successUI?.SetActive(true);
        onSuccessShown.Invoke();
        addScore = score * multiply;
        successButton?.gameObject.SetActive(false);
        if (successStageLevelText is not null) successStageLevelText.text = FormatStage(Player.Instance?.curStageLevel ?? 0);
        if (multiply >= 2 && bonusNumberAnimation is not null)
        {
            if (successCoinText is not null) successCoinText.text = FormatNumber(score);
            // The rest follows when the multiplier label reports its end.
            bonusNumberAnimation.StartPlusCountAnimation(multiply);
            yield break;
        }
        OnFinishBonusNumberAnimation();
    }

    private void OnFinishBonusNumberAnimation()
    {
        Log.Info("OnFinishBonusNumberAnimation");
        if (successCoinText is not null) successCoinText.text = FormatNumber(addScore);
        Vector3 from = successCoinIcon?.position ?? Vector3.zero;
        StartCoroutine(StartCoinCollectEffectCoroutine(from, addScore, ShowSuccessButton));
    }

    private void ShowSuccessButton() => successButton?.gameObject.SetActive(true);

    private IEnumerator StartCoinCollectEffectCoroutine(Vector3 worldPosition, int money, Action? onComplete)
    {
        yield return null;
        // Only arriving coins reveal the button: with none to fly the player would be stuck here.
        if (coinCollectEffect is null || coinCollectEffect.coinsQueue.Count == 0)
        {
            RefreshHaveCoin();
            onComplete?.Invoke();
        }
        else
        {
            coinCollectEffect.StartAnimation(worldPosition, FlyingCoins(money), RefreshHaveCoinCallback, onComplete);
            // Once for the whole burst; a sound per coin would be a wall of noise.
            onCoinsBurst.Invoke();
        }
        VibrateUtility.VibrateStrong();
    }

    private IEnumerator ShowGameFailCoroutine(int score, float delay)
    {
        yield return new WaitForSeconds(delay);
        successUI?.SetActive(false);
        failUI?.SetActive(true);
        onFailShown.Invoke();
        if (failStageLevelText is not null) failStageLevelText.text = FormatStage(Player.Instance?.curStageLevel ?? 0);
        if (failCoinText is not null) failCoinText.text = FormatNumber(score);
        failButton?.gameObject.SetActive(true);
        VibrateUtility.VibrateStrong();
    }
}
