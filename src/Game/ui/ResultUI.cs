using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.UI;

/// <summary>
/// The result screen. Coins are credited to the progress the moment a result or pickup is reported;
/// the panels only show a total that is already stored. (Panels, counter and coin flights come with
/// the result screen's layout.)
/// </summary>
public sealed class ResultUI : Behaviour
{
    public static ResultUI? instance
    {
        get => InstanceSlot<ResultUI>.Value;
        private set => InstanceSlot<ResultUI>.Value = value;
    }

    public const float collectCoinRate = 3.0f;

    /// <summary>The coins of the success being shown (score × multiplier).</summary>
    public int addScore { get; private set; }

    protected override void Awake() => instance = this;

    public void ShowGameFail(int score, float delay)
    {
        Player.Instance?.AddCoin(score);
    }

    public void ShowGameSuccess(int score, int multiply, float delay)
    {
        addScore = score * multiply;
        Player.Instance?.AddCoin(addScore);
    }

    public void ShowInGameCoinCollectEffect(Vector3 worldPosition, int money, Action? onComplete)
    {
        onComplete?.Invoke();
    }
}
