namespace HeartRunner.Engine;

/// <summary>
/// Knuth's subtractive generator, seeded the way the platform's seeded <c>System.Random</c> is, so that it
/// draws exactly the same sequence (the random source's results are part of every replay); unlike that
/// one it can be reseeded in place, which effects do each time they play.
/// </summary>
internal sealed class SubtractiveRandom
{
    private const int Seed0 = 161803398;
    private readonly int[] state = new int[56];
    private int next, nextP;

    public SubtractiveRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        int[] s = state;
        Array.Clear(s);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed0 - subtraction;
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        }
        next = 0;
        nextP = 21;
    }

    private int Sample()
    {
        int a = next, b = nextP;
        if (++a >= 56) a = 1;
        if (++b >= 56) b = 1;
        int r = state[a] - state[b];
        if (r == int.MaxValue) r--;
        if (r < 0) r += int.MaxValue;
        state[a] = r;
        next = a;
        nextP = b;
        return r;
    }

    /// <summary>From min (included) to max (excluded); max must be above min.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        long range = (long)maxExclusive - minInclusive;
        if (range <= int.MaxValue) return (int)(Sample() * (1.0 / int.MaxValue) * range) + minInclusive;
        return (int)((long)(LargeRangeSample() * range) + minInclusive);
    }

    private double LargeRangeSample()
    {
        int result = Sample();
        if (Sample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
