using HeartRunner.Engine;

namespace HeartRunner.Shell;

/// <summary>
/// Shrinks a panel (never grows it) so that it fits inside its canvas with a margin, whatever the
/// window's shape: a tall card stays whole in a wide, low window.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    /// <summary>Fraction of the canvas the panel may cover at most, each way.</summary>
    public float margin = 0.94f;

    /// <summary>Height beyond the panel's own that must fit too: a ribbon over its top edge, its offset from the centre.</summary>
    public float extraHeight = 160f;

    [NonSerialized] private RectTransform? rect;
    [NonSerialized] private RectTransform? canvasRect;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        updateWhenPaused = true;
    }

    protected override void LateUpdate()
    {
        if (rect == null) return;
        canvasRect ??= FindCanvas();
        if (canvasRect == null) return;
        Vector2 room = canvasRect.rect.size * margin;
        Vector2 size = rect.sizeDelta + new Vector2(0f, extraHeight);
        if (size.x <= 0f || size.y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min(room.x / size.x, room.y / size.y));
        if (MathF.Abs(transform.localScale.x - scale) > 1e-4f) transform.localScale = new Vector3(scale, scale, 1f);
    }

    private RectTransform? FindCanvas()
    {
        for (Transform? t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { isRootCanvas: true } c) return c.GetComponent<RectTransform>();
        return null;
    }
}
