using System.Diagnostics;
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// Plays in a resizable raylib window on a real clock. The close button quits the application
/// (quit steps, store flushed); focus loss and minimising pause it; Escape reaches the game as the back key.
/// </summary>
public sealed class WindowHost(CommandLineOptions options, GameBindings bindings, SessionPlayer? replay = null)
{
    public const string Title = "Heart Runner";
    private const int DefaultFrameRate = 60;
    // The smallest window a player can drag it to, still portrait (9:16).
    private const int MinWindowWidth = 90;
    private const int MinWindowHeight = 160;

    /// <summary>Called with the summary as soon as it is made, before the window and the sound device close (either may hang in native code).</summary>
    public Action<RunSummary>? SummaryReady { get; init; }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }

    public RunSummary Run()
    {
        if (DisplayCheck.Problem() is { } noDisplay) throw new StartupException(noDisplay, Program.ExitCrash);
        string dataPath = options.DataDir ?? EngineOptions.DefaultDataPath();
        int seed = options.Seed ?? Environment.TickCount;
        using var engine = new EngineContext(new EngineOptions
        {
            DataPath = dataPath,
            Seed = seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogToConsole = true,
            LogToFile = true,
        });
        replay?.Prepare(engine);
        using SessionRecorder? recorder = SessionOptions.StartRecorder(engine, options, seed);
        bindings.Install(engine, options);

        // Raylib reports on standard output unless told otherwise; that stream is the summary's.
        RaylibLog.RouteTo(engine.Log);
        AudioSystem audio = engine.GetSystem<AudioSystem>();
        try
        {
            // The device comes before the first scene, so sounds started while it loads are heard.
            audio.SetBackend(RaylibAudioBackend.CreateOrSilent(engine.Log));
            string scene = bindings.StartScene(engine, options);

            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (!Raylib.IsWindowReady())
                throw new StartupException("cannot open a window (is a display available? under Linux without one use xvfb-run, or --headless)", Program.ExitCrash);
            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
                using var renderer = new SceneRenderer(engine);
                bindings.ConfigureRenderer?.Invoke(renderer, engine);
                string? shotError = Loop(engine, renderer, recorder);
                LastDrawCalls = renderer.DrawCalls;
                // Progress first: nothing that fails after the run may cost the run.
                engine.NotifyQuit();
                RunSummary summary = RunSummary.Collect(engine, scene, bindings.SummaryProviders, renderer.DrawCalls);
                if (shotError is not null) summary.Failure = shotError;
                recorder?.Finish(summary.ToJson());
                SummaryReady?.Invoke(summary);
                return summary;
            }
            finally { Raylib.CloseWindow(); }
        }
        finally
        {
            // Closes the device; the engine stays usable (silent) for anything that runs after.
            audio.SetBackend(new SilentAudioBackend());
            RaylibLog.Detach();
        }
    }

    /// <summary>Plays until a stop condition, the close button or a quit signal; answers why the screenshot failed, if it did.</summary>
    private string? Loop(EngineContext engine, SceneRenderer renderer, SessionRecorder? recorder)
    {
        var stop = new RunStopConditions(options, bindings, engine);
        using var quit = QuitSignal.Listen();
        string? shotError = null;
        var input = new WindowInput();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int appliedFps = int.MinValue;
        bool everFocused = false, paused = false, captured = false, fullScreen = false;

        void Draw()
        {
            Raylib.BeginDrawing();
            try
            {
                renderer.Render();
                // The frame limit is known ahead, so its frame is captured as it is drawn.
                if (options.ScreenshotPath is { } shot && stop.AtFrameLimit(engine.Time.frameCount))
                {
                    shotError = TryCapture(shot);
                    captured = true;
                }
            }
            finally { Raylib.EndDrawing(); }
        }

        while (!stop.ShouldStop(engine.Time.frameCount))
        {
            if (Raylib.WindowShouldClose() || quit.Requested) break;

            // The game's fullscreen wish (a setting, F11): a borderless window over the whole monitor.
            if (engine.Screen.fullScreen != fullScreen)
            {
                fullScreen = engine.Screen.fullScreen;
                Raylib.ToggleBorderlessWindowed();
            }

            float replayed = 0f;
            if (replay is not null)
            {
                // The recording stands in for the window's size, input and focus, and for the clock.
                if (!replay.NextFrame(engine, out replayed)) break;
            }
            else
            {
                // Everything the host hands the engine from here to the end of the block is what a recording keeps.
                recorder?.BeginHostInput();
                engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Feed(engine.Input, engine.Screen.height);

                // Only a focus we had can be lost: a window manager-less display never gives focus at all.
                bool focused = Raylib.IsWindowFocused();
                everFocused |= focused;
                bool shouldPause = Raylib.IsWindowMinimized() || (everFocused && !focused);
                if (shouldPause != paused)
                {
                    paused = shouldPause;
                    engine.NotifyPause(paused);
                }
                recorder?.EndHostInput();
            }

            int fps = engine.Application.targetFrameRate > 0 ? engine.Application.targetFrameRate : DefaultFrameRate;
            if (fps != appliedFps)
            {
                appliedFps = fps;
                Raylib.SetTargetFPS(fps);
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = replay is not null ? replayed : engine.Time.frameCount == 0 ? 1f / fps : (float)(now - last);
            last = now;
            recorder?.Frame(dt);
            engine.Frame(dt, Draw);
        }

        // Stopped by something other than the frame limit: the screen still shows the last frame's state.
        if (options.ScreenshotPath is { } path && !captured)
        {
            Raylib.BeginDrawing();
            try
            {
                renderer.Render();
                shotError = TryCapture(path);
            }
            finally { Raylib.EndDrawing(); }
        }
        return shotError;
    }

    // A path that cannot be written is the player's mistake, not a crash: one line, after the run is saved.
    private static string? TryCapture(string path)
    {
        try
        {
            ScreenCapture.SavePng(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot write the screenshot {path}: {ex.Message}";
        }
    }
}
