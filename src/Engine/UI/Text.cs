namespace HeartRunner.Engine;

/// <summary>A text label placed in the element's rectangle; <see cref="fontSize"/> is in canvas units.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    [NotNegative] public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    public Text() { raycastTarget = false; }

    internal override void Paint(UiDrawList list, Rect screenRect, float pixelScale)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f || fontSize <= 0) return;
        list.AddText(screenRect, text, fontSize * pixelScale, color, alignment);
    }
}
