namespace HeartRunner.Engine;

/// <summary>
/// Curve math for one span between control points p1 and p2, with neighbours p0 and p3.
/// Centripetal Catmull-Rom written as a cubic Hermite span, so the derivative is exact.
/// </summary>
internal static class SplineCurve
{
    private const float MinKnot = 1e-4f;

    /// <summary>The span's end tangents: they depend on the four points only, so a built path keeps them.</summary>
    public static void Tangents(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 m1, out Vector3 m2)
    {
        // Knot intervals are the square roots of the chord lengths (centripetal parametrisation).
        float d0 = MathF.Max(MathF.Sqrt((p1 - p0).magnitude), MinKnot);
        float d1 = MathF.Max(MathF.Sqrt((p2 - p1).magnitude), MinKnot);
        float d2 = MathF.Max(MathF.Sqrt((p3 - p2).magnitude), MinKnot);
        m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
        m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
    }

    /// <summary>The position of <see cref="Hermite"/> alone, by the same sums.</summary>
    public static Vector3 HermitePosition(Vector3 p1, Vector3 m1, Vector3 p2, Vector3 m2, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * p1 + h10 * m1 + h01 * p2 + h11 * m2;
    }

    public static void Hermite(Vector3 p1, Vector3 m1, Vector3 p2, Vector3 m2, float t, out Vector3 position, out Vector3 derivative)
    {
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        position = h00 * p1 + h10 * m1 + h01 * p2 + h11 * m2;
        float g00 = 6f * t2 - 6f * t, g10 = 3f * t2 - 4f * t + 1f, g01 = -6f * t2 + 6f * t, g11 = 3f * t2 - 2f * t;
        derivative = g00 * p1 + g10 * m1 + g01 * p2 + g11 * m2;
    }
}
