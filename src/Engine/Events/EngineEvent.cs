namespace HeartRunner.Engine;

/// <summary>
/// A configurable event: listeners set by content (persistent calls) run first, in their order,
/// then listeners added by code. An event with no listeners does nothing.
/// </summary>
[Serializable]
public class EngineEvent
{
    public List<PersistentCall> persistentCalls = new();
    [NonSerialized] private List<Action>? listeners;

    public int GetPersistentEventCount() => persistentCalls.Count;

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => listeners?.Remove(listener);
    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        foreach (PersistentCall call in persistentCalls) EventGuard.Run(call, null, null);
        if (listeners is null) return;
        foreach (Action a in listeners.ToArray()) EventGuard.Run(a);
    }
}

/// <summary>A configurable event that carries one argument to its listeners.</summary>
[Serializable]
public class EngineEvent<T>
{
    public List<PersistentCall> persistentCalls = new();
    [NonSerialized] private List<Action<T>>? listeners;

    public int GetPersistentEventCount() => persistentCalls.Count;

    public void AddListener(Action<T> listener) => (listeners ??= new()).Add(listener);
    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);
    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke(T arg)
    {
        foreach (PersistentCall call in persistentCalls) EventGuard.Run(call, typeof(T), arg);
        if (listeners is null) return;
        foreach (Action<T> a in listeners.ToArray()) EventGuard.Run(() => a(arg));
    }
}

internal static class EventGuard
{
    // One failing listener must not keep the others from hearing the event.
    public static void Run(Action a)
    {
        try { a(); }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null) { Log.Exception(ex.InnerException); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    // The same for a content listener, without a closure per call: events fire on gameplay frames.
    public static void Run(PersistentCall call, Type? argumentType, object? argument)
    {
        try { call.Invoke(argumentType, argument); }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null) { Log.Exception(ex.InnerException); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
