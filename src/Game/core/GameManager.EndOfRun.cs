using HeartRunner.Engine;
using HeartRunner.UI;

namespace HeartRunner.Core;

// The end of a run (lost or won) and coins picked up on the way. Only the first end of a run counts:
// both ends act from Play or FinalBoss alone, and each leaves those states.
public partial class GameManager
{
    private const float BossFailResultDelay = 2f;
    private const float BossSuccessResultDelay = 3.5f;
    private const int SuccessScore = 100;

    /// <summary>Ends the run as lost; the fail screen follows after 1 s (2 s in the boss stage) of game time.</summary>
    public void GameOver()
    {
        float delay;
        if (curGameState == GameState.Play) delay = ZEB_Constants.WAIT_RESULT_POPUP;
        else if (curGameState == GameState.FinalBoss) delay = BossFailResultDelay;
        else return;

        curGameState = GameState.GameOver;
        if (ResultUI.instance != null) ResultUI.instance.ShowGameFail(0, delay);
        Raise(OnGameOver);
    }

    /// <summary>Ends the run as won: 100 coins at once, the stage cleared, the success screen after 1 s (3.5 s in the boss stage).</summary>
    public void GameSuccess()
    {
        float delay;
        if (curGameState == GameState.Play) delay = ZEB_Constants.WAIT_RESULT_POPUP;
        else if (curGameState == GameState.FinalBoss) delay = BossSuccessResultDelay;
        else return;

        curGameState = GameState.Result;
        if (ResultUI.instance != null) ResultUI.instance.ShowGameSuccess(SuccessScore, 1, delay);
        Player.Instance?.ClearStage();
        Raise(OnGameSuccess);
    }

    /// <summary>Credits picked-up coins (stored at once) and flies them from the pickup to the counter.</summary>
    public void AddCoin(int coin, Vector3 worldPosition)
    {
        Player.Instance?.AddCoin(coin);
        if (ResultUI.instance != null) ResultUI.instance.ShowInGameCoinCollectEffect(worldPosition, coin, null);
    }
}
