namespace HeartRunner.Tools.MapGen;

/// <summary>
/// The centre line of a map's run path on the ground plane: straights and circular bends, sampled every
/// unit of distance. Bends sit only where the course allows them (never over water or a jump, nor at
/// the start or the end), and get sharper and more frequent with the map's difficulty.
/// </summary>
public sealed class PathShape
{
    /// <summary>Distance between the control points written to the map.</summary>
    public const float PointStep = 6f;

    private readonly List<(float X, float Z, float Heading)> samples = new();

    public float Length { get; }

    public PathShape(MapPlan plan, float length, IReadOnlyList<(float From, float To)> straights)
    {
        var random = new Random(plan.Id * 104729);
        float t = plan.Difficulty;
        Length = length;
        float maxBend = (25f + 55f * t) * MathF.PI / 180f;
        float chance = 0.35f + 0.5f * t;

        // Curvature per unit of distance, built piece by piece.
        var curvature = new float[(int)MathF.Ceiling(Length) + 2];
        float heading = 0f;
        float s = 0f;
        while (s < Length)
        {
            float arc = 22f + 10f * (1f - t);
            bool free = !straights.Any(r => s + arc > r.From - PointStep && s < r.To + PointStep);
            if (free && random.NextDouble() < chance)
            {
                float angle = (0.5f + 0.5f * (float)random.NextDouble()) * maxBend * (random.Next(2) == 0 ? -1f : 1f);
                // Keep the road heading roughly up the screen so it never folds back on itself.
                if (MathF.Abs(heading + angle) > 1.05f) angle = -angle;
                for (int i = (int)s; i < (int)(s + arc) && i < curvature.Length; i++) curvature[i] = angle / arc;
                heading += angle;
                s += arc + 12f;
            }
            else s += 6f;
        }

        float x = 0f, z = 0f, h = 0f;
        for (int i = 0; i <= (int)MathF.Ceiling(Length); i++)
        {
            samples.Add((x, z, h));
            float step = MathF.Min(1f, Length - i);
            if (step <= 0f) break;
            float mid = h + curvature[i] * step * 0.5f;
            x += MathF.Sin(mid) * step;
            z += MathF.Cos(mid) * step;
            h += curvature[i] * step;
        }
    }

    /// <summary>Point and heading (radians, 0 = +z, positive turns right) at a distance.</summary>
    public (float X, float Z, float Heading) At(float distance)
    {
        float d = Math.Clamp(distance, 0f, samples.Count - 1);
        int i = Math.Min((int)d, samples.Count - 2);
        float f = d - i;
        var a = samples[i];
        var b = samples[i + 1];
        return (a.X + (b.X - a.X) * f, a.Z + (b.Z - a.Z) * f, a.Heading + (b.Heading - a.Heading) * f);
    }

    /// <summary>A point beside the path: lane units to the right of the centre line at a distance.</summary>
    public (float X, float Z) Beside(float distance, float lane)
    {
        var (x, z, h) = At(distance);
        return (x + MathF.Cos(h) * lane, z - MathF.Sin(h) * lane);
    }

    /// <summary>Shortest distance from a ground point to the centre line.</summary>
    public float Clearance(float x, float z)
    {
        float best = float.MaxValue;
        foreach (var (sx, sz, _) in samples)
        {
            float dx = sx - x, dz = sz - z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Whether the path runs straight for a little way either side of a distance.</summary>
    public bool StraightAround(float distance, float reach)
    {
        float h = At(distance).Heading;
        return MathF.Abs(At(distance - reach).Heading - h) < 1e-4f && MathF.Abs(At(distance + reach).Heading - h) < 1e-4f;
    }

    public (float MinX, float MinZ, float MaxX, float MaxZ) Bounds()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var (x, z, _) in samples)
        {
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        return (minX, minZ, maxX, maxZ);
    }
}
