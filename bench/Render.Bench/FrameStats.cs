/*
 * Summarises samples by sorting them once and reading the percentiles and maximum by position; an
 * empty series gives all zeros.
 */
namespace HeartRunner.Render.Bench;

/// <summary>Mean and percentiles of a series of samples, rounded for the report.</summary>
public static class FrameStats
{
    public static Dictionary<string, double> Summarise(IReadOnlyList<double> samples)
    {
        // Sorts a copy: FrameMeter still looks up its busiest frame by index in the lists it
        // passes.
        var sorted = new List<double>(samples);
        sorted.Sort();
        double mean = 0;
        foreach (double s in sorted) mean += s;
        mean = sorted.Count == 0 ? 0 : mean / sorted.Count;
        return new Dictionary<string, double>
        {
            ["mean"] = Math.Round(mean, 3),
            ["p50"] = Math.Round(Percentile(sorted, 0.50), 3),
            ["p95"] = Math.Round(Percentile(sorted, 0.95), 3),
            ["p99"] = Math.Round(Percentile(sorted, 0.99), 3),
            ["max"] = Math.Round(sorted.Count == 0 ? 0 : sorted[^1], 3),
        };
    }

    private static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        // Nearest rank, no interpolation: of 10 samples, p50 takes index 5 - 1 = 4 and p95 takes
        // ceil(9.5) - 1 = 9.
        int i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}
