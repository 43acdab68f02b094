using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>The boss fight's two bars, the heroine's hearts and the boss's gauge, set without animation.</summary>
public sealed class BossStageGaugeUI : Behaviour
{
    public Image? youGauge;
    public Image? devilGauge;

    public void Init()
    {
        OnUpdateHeartGauge();
        OnUpdateBossGauge();
    }

    public void OnUpdateHeartGauge()
    {
        if (GameManager.instance is { } gm && youGauge is not null) youGauge.fillAmount = gm.curHeartGaugeRate;
    }

    public void OnUpdateBossGauge()
    {
        if (GameManager.instance is { } gm && devilGauge is not null) devilGauge.fillAmount = gm.curBossGaugeRate;
    }
}
