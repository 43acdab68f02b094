namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's clock. Inside a physics step, deltaTime is the step length.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Time;

    // One look-up of the engine per read: these are read all through every frame.
    public static float deltaTime
    {
        get
        {
            TimeState s = S;
            return s.InFixedStep ? s.fixedDeltaTime : s.deltaTime;
        }
    }

    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time
    {
        get
        {
            TimeState s = S;
            return s.InFixedStep ? s.fixedTime : s.time;
        }
    }

    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.unscaledTime;
    public static float fixedTime => S.fixedTime;
    public static int frameCount => S.frameCount;

    /// <summary>Whether the game is paused (see <see cref="TimeState.paused"/>).</summary>
    public static bool paused
    {
        get => S.paused;
        set => S.paused = value;
    }

    /// <summary>Real seconds of the last frame, also while paused.</summary>
    public static float realDeltaTime => S.realDeltaTime;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }
}
