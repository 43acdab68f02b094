namespace HeartRunner.Engine;

/// <summary>
/// A text label placed in the element's rectangle; <see cref="fontSize"/> is in canvas units. An
/// outline of <see cref="outlineWidth"/> units in <see cref="outlineColor"/> keeps it readable over
/// a picture of the same colour.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    [NotNegative] public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public Color outlineColor = Color.white;
    [NotNegative] public float outlineWidth;

    public Text() { raycastTarget = false; }

    internal override void Paint(UiDrawList list, Rect screenRect, float pixelScale)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f || fontSize <= 0) return;
        // The outline fades with the text.
        Color outline = outlineColor;
        outline.a *= color.a;
        float width = outline.a > 0f ? outlineWidth * pixelScale : 0f;
        list.AddText(screenRect, text, fontSize * pixelScale, color, alignment, width, outline);
    }
}
