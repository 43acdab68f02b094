using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>Adds fields of its own (game state, map, coins, ...) to the summary printed at exit.</summary>
public interface IRunSummaryProvider
{
    void AddFields(RunSummary summary, EngineContext engine);
}
