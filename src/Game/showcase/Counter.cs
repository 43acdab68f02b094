using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Counts the calls to <see cref="Increment"/> and shows "prefix + count" on a screen or world label.</summary>
public sealed class Counter : Behaviour
{
    public string prefix = "";
    public Text? label;
    public TextLabel3D? worldLabel;

    public int count { get; private set; }

    public void Increment()
    {
        count++;
        Show();
    }

    protected override void Start() => Show();

    private void Show()
    {
        string shown = prefix + count.ToString(CultureInfo.InvariantCulture);
        if (label is not null && label != null) label.text = shown;
        if (worldLabel is not null && worldLabel != null) worldLabel.text = shown;
    }
}
