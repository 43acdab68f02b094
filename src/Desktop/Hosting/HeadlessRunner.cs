using HeartRunner.Desktop.Cli;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Runs the game without a window on the deterministic clock (1/60 s a frame unless --step-hz says otherwise,
/// seeded random), or on the time steps and input of a recorded session.
/// </summary>
public sealed class HeadlessRunner(CommandLineOptions options, GameBindings bindings, SessionPlayer? replay = null)
{
    public RunSummary Run()
    {
        int seed = options.Seed ?? CommandLineOptions.DefaultSeed;
        using var game = new HeadlessGame(
            seed: seed,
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
        replay?.Prepare(engine);
        using SessionRecorder? recorder = SessionOptions.StartRecorder(engine, options, seed);
        bindings.Install(engine, options);
        // Nothing draws a headless run: the interface is laid out but makes no draw commands, particles live and die but do not move,
        // and props that only show keep their clocks but strike no pose.
        engine.GetSystem<UiSystem>().FillsDrawList = false;
        engine.GetSystem<EffectSystem>().SimulatesMotion = false;
        engine.GetSystem<AnimationSystem>().WritesUnseenPoses = false;
        string scene = bindings.StartScene(engine, options);

        var stop = new RunStopConditions(options, bindings, engine);
        using var quit = QuitSignal.Listen();
        while (!stop.ShouldStop(game.Frames) && !quit.Requested)
        {
            float dt = game.Clock.FrameSeconds;
            if (replay is not null && !replay.NextFrame(engine, out dt)) break;
            recorder?.Frame(dt);
            engine.Frame(dt, game.Draw);
        }

        engine.NotifyQuit();
        RunSummary summary = RunSummary.Collect(engine, scene, bindings.SummaryProviders);
        recorder?.Finish(summary.ToJson());
        return summary;
    }
}
