using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>The running heart bar: it glides to each new level, while the phase name changes at once.</summary>
public sealed class HeartGaugeUI : Behaviour
{
    public Image? gaugeImg;
    public Text? phaseTxt;
    public float gaugeTweenDuration = 0.5f;

    private TweenHandle fillTween;

    // The bar retweens on every heart: its tweens come from the pool (one gliding, one just killed).
    protected override void Awake()
    {
        Tweens.Prewarm(TweenKind.Float, 2);
        if (gaugeImg is not null) UiTweens.PrepareFill(gaugeImg);
    }

    public void InitUI()
    {
        GameManager? gm = GameManager.instance;
        if (gm is null) return;
        StopFill();
        if (gaugeImg is not null) gaugeImg.fillAmount = gm.curHeartGaugeRate;
        WritePhase(gm);
    }

    public void UpdateUI()
    {
        GameManager? gm = GameManager.instance;
        if (gm is null) return;
        // Restarting from wherever the bar is means quick changes never queue up.
        StopFill();
        if (gaugeImg is not null) fillTween = gaugeImg.TweenFillAmount(gm.curHeartGaugeRate, gaugeTweenDuration).SetRecyclable().Handle;
        WritePhase(gm);
    }

    private void StopFill()
    {
        fillTween.Kill();
        fillTween = default;
    }

    private void WritePhase(GameManager gm)
    {
        if (phaseTxt is not null) phaseTxt.text = PhaseName(gm.curMagicPhase);
    }

    // The enum's own names, looked up once: naming the phase on every heart would box it each time.
    private static readonly string[] PhaseNames = Enum.GetNames<MagicPhase>();
    private static readonly MagicPhase[] Phases = Enum.GetValues<MagicPhase>();

    private static string PhaseName(MagicPhase phase)
    {
        int i = Array.IndexOf(Phases, phase);
        return i >= 0 ? PhaseNames[i] : phase.ToString();
    }
}
