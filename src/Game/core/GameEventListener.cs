using HeartRunner.Engine;

namespace HeartRunner.Core;

/// <summary>Hears a channel while enabled and runs its configured response.</summary>
public sealed class GameEventListener : Behaviour
{
    public GameEvent? Event;
    public EngineEvent Response = new();

    public void OnEventRaised() => Response.Invoke();

    protected override void OnEnable()
    {
        if (Event != null) Event.RegisterListener(this);
    }

    protected override void OnDisable()
    {
        if (Event != null) Event.UnregisterListener(this);
    }
}
