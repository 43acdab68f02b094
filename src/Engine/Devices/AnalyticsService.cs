namespace HeartRunner.Engine;

/// <summary>The analytics service: the game only starts it. Starts are counted; nothing is sent.</summary>
public sealed class AnalyticsService : EngineSystem
{
    public int StartCount { get; private set; }

    public bool IsStarted => StartCount > 0;

    public void Start() => StartCount++;
}
