namespace HeartRunner.Engine;

/// <summary>
/// An engine without a window on the deterministic clock: tests, benchmarks and headless runs
/// drive it frame by frame and inject pointer input.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly string? ownedDataDir;

    public HeadlessGame(int seed = 1, string? dataPath = null, string? resourceRoot = null, float frameSeconds = 1f / 60f,
        int width = 450, int height = 800, bool logToConsole = false, bool logToFile = false)
    {
        if (dataPath is null)
        {
            ownedDataDir = Path.Combine(Path.GetTempPath(), "heartrunner-test-" + Guid.NewGuid().ToString("N"));
            dataPath = ownedDataDir;
        }
        Clock = new HeadlessClock(frameSeconds);
        Engine = new EngineContext(new EngineOptions
        {
            DataPath = dataPath,
            ResourceRoot = resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToConsole = logToConsole,
            LogToFile = logToFile,
        });
        Engine.Log.AddSink(LogCapture);
        Engine.Log.AddSink(Errors);
    }

    /// <summary>
    /// Whether engines made from now on fail on undeclared errors. Test assemblies switch it on once, in a
    /// module initializer; headless runs and benchmarks leave it off and only log.
    /// </summary>
    public static bool FailOnUnexpectedErrorsByDefault { get; set; }

    /// <summary>
    /// When set, a frame (or <see cref="Dispose"/>) that finds an error line or caught exception not declared
    /// with <see cref="ExpectErrors"/> throws <see cref="UnexpectedErrorException"/>.
    /// </summary>
    public bool FailOnUnexpectedErrors { get; set; } = FailOnUnexpectedErrorsByDefault;

    /// <summary>Error lines not declared as expected.</summary>
    public ErrorWatch Errors { get; } = new();

    /// <summary>Declares the error lines this run logs on purpose: any line containing one of the fragments.</summary>
    public HeadlessGame ExpectErrors(params string[] fragments)
    {
        if (fragments.Length == 0) throw new ArgumentException("Name at least one fragment of the expected error.", nameof(fragments));
        Errors.Expect(fragments);
        return this;
    }

    /// <summary>Throws if undeclared errors were logged since the last check (each is reported once).</summary>
    public void ThrowIfUnexpectedErrors()
    {
        if (!FailOnUnexpectedErrors || !Errors.HasUnexpected) return;
        IReadOnlyList<string> lines = Errors.TakeUnexpected();
        if (lines.Count > 0) throw new UnexpectedErrorException(lines);
    }

    public EngineContext Engine { get; }
    public HeadlessClock Clock { get; }

    /// <summary>Every line logged by this engine.</summary>
    public CaptureLogSink LogCapture { get; } = new();

    public InputState Input => Engine.Input;

    /// <summary>Frames run so far.</summary>
    public int Frames => Engine.Time.frameCount;

    /// <summary>Called in the drawing slot of every frame (a renderer, or a probe in a test).</summary>
    public Action? Draw { get; set; }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Clock.FrameSeconds, Draw);
            ThrowIfUnexpectedErrors();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.MakeCurrent();
            if (condition()) return true;
            Tick();
        }
        Engine.MakeCurrent();
        return condition();
    }

    /// <summary>
    /// Runs one named step of a long run (input, frames, checks). Whatever fails inside it (an
    /// assertion, an undeclared error) fails with the step's name and frame, so a failure in a run of
    /// thousands of frames says which part broke.
    /// </summary>
    public HeadlessGame Step(string name, Action action)
    {
        int startFrame = Frames;
        try { action(); }
        catch (HeadlessStepException) { throw; }
        catch (Exception ex)
        {
            throw new HeadlessStepException(name, Frames, $"{ex.Message} (the step began at frame {startFrame})", ex);
        }
        return this;
    }

    /// <summary>A named step that runs the given number of frames.</summary>
    public HeadlessGame Step(string name, int frames) => Step(name, () => Tick(frames));

    /// <summary>
    /// A named step that runs frames until the condition holds (checked before each frame); fails
    /// with the step's name when it has not held within maxFrames.
    /// </summary>
    public HeadlessGame Until(string name, Func<bool> condition, int maxFrames)
    {
        bool held = false;
        Step(name, () => held = RunUntil(condition, maxFrames));
        if (!held) throw new HeadlessStepException(name, Frames, $"it did not happen within {maxFrames} frames");
        return this;
    }

    /// <summary>Runs frames for the given seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Clock.FrameSeconds - 1e-4f));

    /// <summary>Presses and releases the pointer at a screen point (pixels from bottom-left), one frame each.</summary>
    public void Tap(float x, float y)
    {
        Input.PointerDown(new Vector2(x, y));
        Tick();
        Input.PointerUp(new Vector2(x, y));
        Tick();
    }

    /// <summary>Drags from one point to another over the given frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Input.PointerDown(from);
        Tick();
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Tick();
        }
        Input.PointerUp(to);
        Tick();
    }

    public void Dispose()
    {
        Engine.NotifyQuit();
        Engine.Dispose();
        if (ownedDataDir is not null && Directory.Exists(ownedDataDir))
        {
            try { Directory.Delete(ownedDataDir, recursive: true); }
            catch (IOException) { /* a leftover temp folder is harmless */ }
        }
        ThrowIfUnexpectedErrors();
    }
}
