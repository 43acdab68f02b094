using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Passes the trigger contacts of the collider on its object to content-wired listeners.</summary>
public sealed class TriggerRelay : Behaviour
{
    public EngineEvent<Collider> onEnter = new();
    public EngineEvent<Collider> onExit = new();

    /// <summary>Enters seen so far.</summary>
    public int enters { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabled) return;
        enters++;
        onEnter.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (enabled) onExit.Invoke(other);
    }
}
