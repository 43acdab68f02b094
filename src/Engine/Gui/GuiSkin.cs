namespace HeartRunner.Engine;

/// <summary>The styles the immediate-mode controls use unless given one.</summary>
public sealed class GuiSkin
{
    public GuiStyle label = new();
    public GuiStyle button = new() { alignment = TextAnchor.MiddleCenter };
    public GuiStyle textField = new();
    public GuiStyle toggle = new();

    /// <summary>What a scroll view is filled with behind its contents (read when the view begins).</summary>
    public Color scrollViewBackground = new(0.1f, 0.1f, 0.12f, 0.75f);

    /// <summary>Sets the font size of every style at once.</summary>
    public void SetFontSize(int size)
    {
        label.fontSize = button.fontSize = textField.fontSize = toggle.fontSize = size;
    }
}
