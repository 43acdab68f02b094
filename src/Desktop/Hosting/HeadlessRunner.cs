using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>Runs the game without a window on the deterministic clock (1/60 s a frame unless --step-hz says otherwise, seeded random).</summary>
public sealed class HeadlessRunner(CommandLineOptions options, GameBindings bindings)
{
    public RunSummary Run()
    {
        using var game = new HeadlessGame(
            seed: options.Seed ?? CommandLineOptions.DefaultSeed,
            dataPath: options.DataDir ?? EngineOptions.DefaultDataPath(),
            frameSeconds: 1f / options.StepHz,
            width: options.Width,
            height: options.Height,
            logToConsole: true,
            logToFile: true)
        {
            // A run reports errors through its log and exit code; it never throws over one.
            FailOnUnexpectedErrors = false,
        };
        EngineContext engine = game.Engine;
        bindings.Install(engine, options);
        string scene = bindings.StartScene(engine, options);

        var stop = new RunStopConditions(options, bindings, engine);
        while (!stop.ShouldStop(game.Frames)) game.Tick();

        engine.NotifyQuit();
        return RunSummary.Collect(engine, scene, bindings.SummaryProviders);
    }
}
