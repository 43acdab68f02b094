using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>
/// Moves each target up by <see cref="height"/> and back, forever, each with its own ease, so the
/// eases can be compared side by side; a world label on a target (or its children) shows the ease's name.
/// </summary>
public sealed class EaseGallery : Behaviour
{
    public List<Transform> targets = new();
    public List<Ease> eases = new();
    public float height = 2f;
    public float duration = 1.5f;

    protected override void Start()
    {
        for (int i = 0; i < targets.Count && i < eases.Count; i++)
        {
            Transform t = targets[i];
            if (t is null || t == null) continue;
            t.TweenLocalMoveY(t.localPosition.y + height, duration).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo);
            if (t.gameObject.GetComponentInChildren<TextLabel3D>() is { } label) label.text = eases[i].ToString();
        }
    }
}
