using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>When a run ends: the frame limit, the result screen (with --until-result), or the game asking to quit.</summary>
public sealed class RunStopConditions
{
    private readonly CommandLineOptions options;
    private readonly GameBindings bindings;
    private readonly EngineContext engine;

    public RunStopConditions(CommandLineOptions options, GameBindings bindings, EngineContext engine)
    {
        this.options = options;
        this.bindings = bindings;
        this.engine = engine;
        if (options.UntilResult && bindings.ResultShown is null)
            engine.Log.Warning("--until-result: this build shows no result screen yet, so only --frames or quitting ends the run");
    }

    /// <summary>True when the frame limit is reached.</summary>
    public bool AtFrameLimit(int framesRun) => options.Frames is { } limit && framesRun >= limit;

    public bool ShouldStop(int framesRun)
    {
        if (AtFrameLimit(framesRun)) return true;
        if (engine.Application.QuitRequested) return true;
        engine.MakeCurrent();
        return options.UntilResult && bindings.ResultShown is { } shown && shown(engine);
    }
}
