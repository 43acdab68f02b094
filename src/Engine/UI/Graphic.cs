namespace HeartRunner.Engine;

/// <summary>
/// Something a canvas paints in its element's rectangle. <see cref="color"/> tints it (its alpha
/// fades it); <see cref="raycastTarget"/> makes it catch the pointer, which also stops presses
/// from reaching elements painted under it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    [NonSerialized] private RectTransform? rectTransformValue;

    public RectTransform rectTransform => rectTransformValue is { } rt && !rt.IsDestroyed
        ? rt
        : rectTransformValue = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas it is painted on, or null.</summary>
    public Canvas? canvas => rectTransform.canvas;

    public float GetAlpha() => color.a;

    /// <summary>Sets the alpha, keeping the colour.</summary>
    public void SetAlpha(float alpha) => color.a = Mathf.Clamp01(alpha);

    protected override void Awake() => _ = rectTransform;

    /// <summary>Adds this graphic's commands for a screen rectangle and the canvas's pixel scale.</summary>
    internal abstract void Paint(UiDrawList list, Rect screenRect, float pixelScale);
}
