using System.Collections;

namespace HeartRunner.Engine;

/// <summary>
/// Hands work from other threads to the main thread. Place one in the scene; any thread may
/// <see cref="Enqueue(IEnumerator)"/>, and the queued routines start during its per-frame step, oldest first.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static readonly object InstanceGate = new();
    private static MainThreadDispatcher? instance;

    private readonly Queue<IEnumerator> queue = new();

    /// <summary>The dispatcher placed in the scene; asking when none is there is an error.</summary>
    public static MainThreadDispatcher Instance()
    {
        lock (InstanceGate)
        {
            return instance ?? throw new InvalidOperationException("MainThreadDispatcher could not be found. Add one to the scene.");
        }
    }

    public static bool Exists()
    {
        lock (InstanceGate) return instance is not null;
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
        lock (InstanceGate) instance ??= this;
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
        lock (InstanceGate)
        {
            if (ReferenceEquals(instance, this)) instance = null;
        }
    }
}
