using System.Collections;

namespace HeartRunner.Engine;

/// <summary>
/// Hands work from other threads to the main thread. Place one in the scene; any thread may
/// <see cref="Enqueue(IEnumerator)"/>, and the queued routines start during its per-frame step, oldest first.
/// Each engine knows its own dispatcher, so engines side by side (parallel tests) never share one.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private sealed class Slot
    {
        public MainThreadDispatcher? instance;
    }

    private readonly Queue<IEnumerator> queue = new();
    private Slot? registeredIn;

    /// <summary>The dispatcher placed in the scene of the engine on this thread; asking when none is there is an error.</summary>
    public static MainThreadDispatcher Instance() => Instance(EngineContext.Current);

    /// <summary>
    /// The dispatcher of a given engine, for worker threads, which have no engine of their own;
    /// asking when none is there is an error.
    /// </summary>
    public static MainThreadDispatcher Instance(EngineContext engine)
    {
        Slot slot = engine.GetState<Slot>();
        lock (slot)
        {
            return slot.instance ?? throw new InvalidOperationException("MainThreadDispatcher could not be found. Add one to the scene.");
        }
    }

    public static bool Exists() => Exists(EngineContext.Current);

    public static bool Exists(EngineContext engine)
    {
        Slot slot = engine.GetState<Slot>();
        lock (slot) return slot.instance is not null;
    }

    public void Enqueue(IEnumerator routine)
    {
        lock (queue) queue.Enqueue(routine);
    }

    public void Enqueue(Action action) => Enqueue(ActionRoutine(action));

    private static IEnumerator ActionRoutine(Action a)
    {
        a();
        yield return null;
    }

    protected override void Awake()
    {
        Slot slot = EngineContext.Current.GetState<Slot>();
        lock (slot)
        {
            if (slot.instance is not null) return;
            slot.instance = this;
            registeredIn = slot;
        }
    }

    protected override void Update()
    {
        while (true)
        {
            IEnumerator? next;
            lock (queue)
            {
                if (queue.Count == 0) return;
                next = queue.Dequeue();
            }
            StartCoroutine(next);
        }
    }

    protected override void OnDestroy()
    {
        Slot? slot = registeredIn;
        if (slot is null) return;
        lock (slot)
        {
            if (ReferenceEquals(slot.instance, this)) slot.instance = null;
        }
        registeredIn = null;
    }
}
