namespace HeartRunner.Tools.MapGen;

/// <summary>
/// The label pairs of the heart gate template's option table (Templates/Course/HeartGate), in its order:
/// a gate shows the option whose numbers are its own hearts, so good, bad and option go together.
/// </summary>
public static class GateOptions
{
    private static readonly (int Good, int Bad)[] Table =
    [
        (5, 5), (10, 10), (15, 15), (20, 20), (30, 30),
        (10, 15), (10, 20), (15, 25), (15, 30), (20, 35), (20, 40), (20, 45),
    ];

    /// <summary>What the good side gives when the bad side costs <paramref name="bad"/>: more as the stakes rise.</summary>
    public static int GoodFor(int bad) => bad switch { <= 10 => bad, <= 20 => 10, <= 30 => 15, _ => 20 };

    public static int IndexOf(int good, int bad)
    {
        int i = Array.IndexOf(Table, (good, bad));
        if (i < 0) throw new InvalidOperationException($"no gate option shows +{good} / -{bad}; add one to the template and to this table");
        return i;
    }
}
