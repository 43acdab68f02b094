namespace HeartRunner.Engine;

/// <summary>
/// A sprite, or a plain colour when there is none, stretched over the element's rectangle.
/// Filled images show only <see cref="fillAmount"/> of it, cut horizontally or vertically from
/// <see cref="fillOrigin"/> (0: left/bottom, 1: right/top).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;

    // Content documents name this field "_fillAmount".
    #pragma warning disable IDE1006
    [SerializeField] private float _fillAmount = 1f;
    #pragma warning restore IDE1006

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The part of a screen rectangle this image covers, and the matching part of its sprite (0..1).</summary>
    public void GetVisibleArea(Rect screenRect, out Rect visible, out Rect uv)
    {
        visible = screenRect;
        uv = new Rect(0f, 0f, 1f, 1f);
        if (type != ImageType.Filled) return;
        float f = Mathf.Clamp01(_fillAmount);
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = screenRect.width * f;
            bool fromRight = fillOrigin == 1;
            visible = new Rect(fromRight ? screenRect.xMax - w : screenRect.x, screenRect.y, w, screenRect.height);
            uv = new Rect(fromRight ? 1f - f : 0f, 0f, f, 1f);
        }
        else
        {
            float h = screenRect.height * f;
            bool fromTop = fillOrigin == 1;
            visible = new Rect(screenRect.x, fromTop ? screenRect.yMax - h : screenRect.y, screenRect.width, h);
            uv = new Rect(0f, fromTop ? 1f - f : 0f, 1f, f);
        }
    }

    internal override void Paint(UiDrawList list, Rect screenRect, float pixelScale)
    {
        if (color.a <= 0f) return;
        GetVisibleArea(screenRect, out Rect visible, out Rect uv);
        if (visible.width <= 0f || visible.height <= 0f) return;
        if (sprite is { } s && !s.IsDestroyed) list.AddSprite(visible, s, uv, color);
        else list.AddRect(visible, color);
    }
}
