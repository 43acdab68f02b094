namespace HeartRunner.Engine;

/// <summary>A seedable random source; the same seed gives the same sequence on every machine.</summary>
public sealed class RandomSource
{
    // The platform's seeded sequence, reseedable without allocating (effects reseed each time they play).
    private readonly SubtractiveRandom rng;

    public RandomSource(int seed)
    {
        Seed = seed;
        rng = new SubtractiveRandom(seed);
    }

    public int Seed { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        rng.Reseed(seed);
    }

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return rng.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float from min to max, both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>0..1 with both ends included.</summary>
    public float value => rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public Vector2 insideUnitCircle
    {
        get
        {
            // Uniform over the disc: square root of a uniform radius.
            float angle = value * MathF.PI * 2f;
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public Vector3 insideUnitSphere
    {
        get
        {
            Vector3 v;
            do v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            while (v.sqrMagnitude > 1f);
            return v;
        }
    }
}
