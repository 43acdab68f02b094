namespace HeartRunner.Engine;

/// <summary>The clock of one engine: scaled and unscaled time, the time scale and the physics step.</summary>
public sealed class TimeState
{
    private float timeScaleValue = 1f;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float fixedTime { get; internal set; }
    public int frameCount { get; internal set; }

    /// <summary>
    /// The game is paused: scaled and unscaled time stand still (no physics, routines, tweens,
    /// animation or effects; sounds hold), and only behaviours marked to update when paused run.
    /// Frames still count and the interface still lays out, draws and takes the pointer.
    /// </summary>
    public bool paused { get; set; }

    /// <summary>Real seconds of the last frame, paused or not: what a pause screen animates by.</summary>
    public float realDeltaTime { get; internal set; }

    /// <summary>Real seconds since the engine started, paused frames included.</summary>
    public float realTime { get; internal set; }

    /// <summary>Physics step length in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this (a stall) counts as this long.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Global speed of scaled time; 0 pauses scaled time, 0.25 is slow motion.</summary>
    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = value >= 0f && !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
    }

    internal bool InFixedStep { get; set; }
    internal bool InEndOfFrame { get; set; }
    internal float FixedAccumulator { get; set; }
}
