using System.Globalization;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// The number of hearts beside the gauge: gates and bridges speak in exact numbers, which the bar
/// alone cannot show. The gauge channels call <see cref="Refresh"/>.
/// </summary>
public sealed class HeartCountLabel : Behaviour
{
    public Text? text;

    [NonSerialized] private int shown = -1;

    public void Refresh()
    {
        if (text == null || GameManager.instance is not { } gm) return;
        int hearts = gm.curHeartGauge;
        if (hearts == shown) return;
        shown = hearts;
        text.text = hearts.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        shown = -1;
        Refresh();
    }
}
