using System.Diagnostics;

namespace HeartRunner.Engine;

/// <summary>
/// Opt-in time spent per frame phase and per system, for benchmarks. Off, it costs one flag test per
/// phase; on, a timestamp before and after each phase.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> ticks = new();

    public bool Enabled { get; set; }

    internal long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal void Stop(string name, long started)
    {
        if (!Enabled) return;
        long spent = Stopwatch.GetTimestamp() - started;
        ticks[name] = ticks.GetValueOrDefault(name) + spent;
    }

    /// <summary>Microseconds spent in each phase or system since the last reset.</summary>
    public IReadOnlyDictionary<string, double> Microseconds() =>
        ticks.ToDictionary(p => p.Key, p => p.Value * 1e6 / Stopwatch.Frequency);

    public void Reset() => ticks.Clear();
}
