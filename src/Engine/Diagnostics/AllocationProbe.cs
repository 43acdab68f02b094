namespace HeartRunner.Engine;

/// <summary>
/// Opt-in bookkeeping of which step of a frame allocated: the frame loop marks each phase, system,
/// component step, routine step, contact receiver, animation event receiver and tween, and the bytes
/// the thread allocated since the previous mark go to that label. For benchmarks hunting allocations.
/// Switched on per thread (engines on other threads are not disturbed); off, a mark costs one flag
/// test. Nothing is allocated while recording, so the probe does not count itself.
/// </summary>
public static class AllocationProbe
{
    private const int MaxMarks = 512;
    [ThreadStatic] private static object?[]? labels;
    [ThreadStatic] private static object?[]? contexts;
    [ThreadStatic] private static object? current;
    [ThreadStatic] private static long[]? bytes;
    [ThreadStatic] private static int count;
    [ThreadStatic] private static long last;
    [ThreadStatic] private static bool enabled;

    /// <summary>Whether marks are recorded on this thread.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            if (value)
            {
                labels ??= new object?[MaxMarks];
                contexts ??= new object?[MaxMarks];
                bytes ??= new long[MaxMarks];
            }
            enabled = value;
            count = 0;
            last = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Forgets the previous frame's marks.</summary>
    public static void BeginFrame()
    {
        if (!enabled) return;
        count = 0;
        current = null;
        last = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges what was allocated since the previous mark to <paramref name="label"/> (a phase name or the object that ran).</summary>
    public static void Mark(object label)
    {
        if (!enabled) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now != last && count < MaxMarks)
        {
            labels![count] = label;
            contexts![count] = ReferenceEquals(current, label) ? null : current;
            bytes![count] = now - last;
            count++;
        }
        last = now;
    }

    /// <summary>Names the step now running (a component or system), so marks made inside it say where they were.</summary>
    public static void Enter(object step)
    {
        if (enabled) current = step;
    }

    /// <summary>Bytes charged to each label since <see cref="BeginFrame"/>, in order.</summary>
    public static IEnumerable<(string label, long bytes)> Marks()
    {
        for (int i = 0; i < count; i++)
            yield return (contexts![i] is { } inside ? $"{Describe(labels![i])} (in {Describe(inside)})" : Describe(labels![i]), bytes![i]);
    }

    /// <summary>One line per label that allocated in this frame.</summary>
    public static void WriteFrame(TextWriter to)
    {
        foreach ((string label, long spent) in Marks()) to.WriteLine($"  {spent,8} B  {label}");
    }

    private static string Describe(object? label) => label switch
    {
        string s => s,
        Component c => $"{c.GetType().Name} on '{c.gameObject.name}'",
        EngineSystem s => s.GetType().Name,
        PersistentCall p => $"event listener {p.methodName} on '{p.target?.name}'",
        Tween t => $"tween {t.GetType().Name} of {t.targetObject?.GetType().Name ?? "nothing"}, calling {Callback(t.onComplete ?? t.onUpdate ?? t.onStepComplete)}",
        null => "?",
        _ => label.GetType().FullName ?? "?",
    };

    private static string Callback(Action? a) => a is null ? "nothing" : $"{a.Method.DeclaringType?.Name}.{a.Method.Name}";
}
