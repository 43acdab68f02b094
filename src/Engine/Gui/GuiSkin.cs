namespace HeartRunner.Engine;

/// <summary>The styles the immediate-mode controls use unless given one.</summary>
public sealed class GuiSkin
{
    public GuiStyle label = new();
    public GuiStyle button = new() { alignment = TextAnchor.MiddleCenter };
    public GuiStyle textField = new();
    public GuiStyle toggle = new();

    /// <summary>Sets the font size of every style at once.</summary>
    public void SetFontSize(int size)
    {
        label.fontSize = button.fontSize = textField.fontSize = toggle.fontSize = size;
    }
}
