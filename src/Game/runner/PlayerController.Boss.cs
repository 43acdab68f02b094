using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

// The end of the run path and the heroine's boss-attack moment. The fight itself builds on these.
public sealed partial class PlayerController
{
    private void OnEndReachedMap()
    {
        Log.Info("OnEndReachedMap");
        StopWalking();
    }

    private void OnAttackBoss()
    {
        if (GameManager.instance == null || GameManager.instance.curGameState != GameState.FinalBoss) return;
    }
}
