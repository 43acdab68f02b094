using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>The run's game state, map, stage, coins and gauges for the exit summary; nothing when no game manager ran.</summary>
public sealed class GameSummaryProvider : IRunSummaryProvider
{
    public void AddFields(RunSummary summary, EngineContext engine)
    {
        engine.MakeCurrent();
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        summary.Set("state", gm.curGameState.ToString());
        summary.Set("map", gm.curMapID);
        // The progress writes through to the store at once; read it there, as the quitting progress object answers no more.
        summary.Set("stage", Prefs.GetInt(Player.CurStageLevelKey, 0));
        summary.Set("coins", Prefs.GetInt(Player.HaveCoinKey, 0));
        summary.Set("heart", gm.curHeartGauge);
        summary.Set("boss", gm.curBossGauge);
    }
}
