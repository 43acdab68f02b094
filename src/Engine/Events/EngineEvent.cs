using System.Buffers;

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

    // Events fire in play all the time (pickups, gates, channels): no closure, no copy that stays.
    public void Invoke()
    {
        for (int i = 0; i < persistentCalls.Count; i++)
        {
            AllocationProbe.Mark("code raising an event");
            try { persistentCalls[i].Invoke(null, null); }
            catch (Exception ex) { EventGuard.Report(ex); }
            AllocationProbe.Mark(persistentCalls[i]);
        }
        if (listeners is null || listeners.Count == 0) return;
        // The listeners as they were when the event fired: one added or removed meanwhile changes nothing now.
        int count = listeners.Count;
        Action[] snapshot = ArrayPool<Action>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { snapshot[i](); }
                catch (Exception ex) { EventGuard.Report(ex); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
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
        if (persistentCalls.Count > 0)
        {
            object? boxed = arg;
            for (int i = 0; i < persistentCalls.Count; i++)
            {
                AllocationProbe.Mark("code raising an event");
                try { persistentCalls[i].Invoke(typeof(T), boxed); }
                catch (Exception ex) { EventGuard.Report(ex); }
                AllocationProbe.Mark(persistentCalls[i]);
            }
        }
        if (listeners is null || listeners.Count == 0) return;
        int count = listeners.Count;
        Action<T>[] snapshot = ArrayPool<Action<T>>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { snapshot[i](arg); }
                catch (Exception ex) { EventGuard.Report(ex); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}

internal static class EventGuard
{
    // One failing listener must not keep the others from hearing the event.
    public static void Run(Action a)
    {
        try { a(); }
        catch (Exception ex) { Report(ex); }
    }

    public static void Report(Exception ex) =>
        Log.Exception(ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex);

    // The same for a content listener, without a closure per call: events fire on gameplay frames.
    public static void Run(PersistentCall call, Type? argumentType, object? argument)
    {
        try { call.Invoke(argumentType, argument); }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null) { Log.Exception(ex.InnerException); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
