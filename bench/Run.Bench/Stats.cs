/*
 * Summarises lists of timings for the benchmark reports; an empty list gives zeros instead of
 * throwing.
 */
namespace HeartRunner.Run.Bench;

public static class Stats
{
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        double[] sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        // An even count averages the middle pair: 4, 1, 3, 2 sorts to 1, 2, 3, 4 and gives 2.5.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static Dictionary<string, double> Spread(IReadOnlyList<double> values, int digits = 1) => new()
    {
        ["min"] = Math.Round(values.Count == 0 ? 0 : values.Min(), digits),
        ["median"] = Math.Round(Median(values), digits),
        ["max"] = Math.Round(values.Count == 0 ? 0 : values.Max(), digits),
    };
}
