namespace HeartRunner.Engine;

/// <summary>How an immediate-mode control draws its text; fixed sizes of 0 mean "fit the content".</summary>
public sealed class GuiStyle
{
    public int fontSize = 14;
    public Color textColor = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleLeft;
    public float fixedWidth;
    public float fixedHeight;

    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        fontSize = other.fontSize;
        textColor = other.textColor;
        alignment = other.alignment;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
    }
}
