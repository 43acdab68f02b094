using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// A plain text line with the run's state, heart gauge and magic phase, shown until the proper gauge
/// displays exist. The text is rebuilt only when one of the values changes.
/// </summary>
public sealed class HeadsUpText : Behaviour
{
    public Text? label;

    private GameState shownState = (GameState)(-1);
    private int shownHeart = -1;
    private MagicPhase shownPhase = (MagicPhase)(-1);

    protected override void LateUpdate()
    {
        GameManager? gm = GameManager.instance;
        if (label == null || gm == null) return;
        if (gm.curGameState == shownState && gm.curHeartGauge == shownHeart && gm.curMagicPhase == shownPhase) return;
        shownState = gm.curGameState;
        shownHeart = gm.curHeartGauge;
        shownPhase = gm.curMagicPhase;
        label.text = Format(shownState, shownHeart, shownPhase);
    }

    public static string Format(GameState state, int heart, MagicPhase phase) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Heart {heart}  {phase}  {state}");
}
