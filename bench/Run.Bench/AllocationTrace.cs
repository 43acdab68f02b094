using System.Diagnostics.Tracing;
using HeartRunner.Engine;

namespace HeartRunner.Run.Bench;

/// <summary>
/// With <c>--trace-allocations</c>: names every allocating frame on standard error with the steps that
/// allocated in it (phase, system, component, routine or tween), and at the end the
/// types the runtime's allocation sampling (one sample per ~100 KB) saw most, to find what allocates.
/// </summary>
public static class AllocationTrace
{
    private static Sampler? sampler;

    public static bool Enabled
    {
        get => sampler is not null;
        set
        {
            if (value && sampler is null)
            {
                sampler = new Sampler();
                AllocationProbe.Enabled = true;
            }
        }
    }

    /// <summary>Samples count only while set: the frames after a run's first.</summary>
    public static volatile bool Measuring;

    public static void Frame(int frame, long bytes)
    {
        if (!Enabled) return;
        Console.Error.WriteLine($"frame {frame}: {bytes} B");
        AllocationProbe.WriteFrame(Console.Error);
    }

    public static void Report()
    {
        if (sampler is null) return;
        foreach (var (type, count) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(30))
            Console.Error.WriteLine($"sampled {count,4} x {type}");
    }

    private sealed class Sampler : EventListener
    {
        public Dictionary<string, int> Counts { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Measuring || e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.PayloadNames is null) return;
            int at = e.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload[at]?.ToString() ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
