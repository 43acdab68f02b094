using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// Shows its graphics fully opaque, holds them, then fades them out, on real time so slow motion
/// or a paused game does not hold it up.
/// </summary>
public sealed class StayAndHideGraphic : Behaviour
{
    public Graphic[] targets = [];
    public float stayDuration;
    public float hideDuration;
    public Ease hideEase = Ease.Linear;
    public EngineEvent onTweenComplete = new();

    public Sequence? hideTween { get; private set; }

    public void Init() => SetAlpha(1f);

    public void StartHideAnimation()
    {
        if (targets is null || targets.Length == 0) return;
        Init();
        Sequence seq = Tweens.NewSequence();
        seq.AppendInterval(stayDuration)
            .Append(Tweens.FromTo(1f, 0f, hideDuration, SetAlpha).SetEase(hideEase))
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(() =>
            {
                if (hideTween == seq) hideTween = null;
                onTweenComplete?.Invoke();
            });
        hideTween = seq;
    }

    protected override void OnDisable()
    {
        hideTween?.Kill();
        hideTween = null;
    }

    private void SetAlpha(float alpha)
    {
        foreach (Graphic g in targets)
            if (g is not null && !g.IsDestroyed) g.SetAlpha(alpha);
    }
}
