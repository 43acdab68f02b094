using HeartRunner.Engine;

namespace HeartRunner.Core;

/// <summary>
/// A payload-free event channel shared as an asset. Raising delivers to the most recently registered
/// listener first; a listener may unregister itself during the pass without anyone being skipped.
/// </summary>
public sealed class GameEvent : EngineObject
{
    /// <summary>Registered listeners in registration order; filled at run time only.</summary>
    [NonSerialized] public List<GameEventListener> listeners = new();

    public void Raise()
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            // Read afresh: a response may have removed itself (or ones above it).
            if (i >= listeners.Count) { i = listeners.Count; continue; }
            listeners[i].OnEventRaised();
        }
    }

    public void RegisterListener(GameEventListener listener) => listeners.Add(listener);

    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}
