namespace HeartRunner.Engine;

/// <summary>A named step of a headless run failed: the message says which step, at which frame, and why.</summary>
public sealed class HeadlessStepException(string step, int frame, string reason, Exception? inner = null)
    : Exception($"step '{step}' failed at frame {frame}: {reason}", inner)
{
    public string Step { get; } = step;
    public int Frame { get; } = frame;
}
