namespace HeartRunner.Engine.Tests;

internal static class SplineFixtures
{
    public static SplineComputer Path(params Vector3[] points) => Path(false, points);

    public static SplineComputer Path(bool closed, params Vector3[] points)
    {
        var spline = new GameObject("path").AddComponent<SplineComputer>();
        spline.isClosed = closed;
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>Points on a circle of the given radius in the ground plane, counter-clockwise seen from above, starting on +x.</summary>
    public static Vector3[] Circle(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            points[i] = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A straight path along +z from 0 to <paramref name="length"/>, with evenly spaced points.</summary>
    public static SplineComputer Straight(float length, int points = 4)
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++) p[i] = new Vector3(0f, 0f, length * i / (points - 1));
        return Path(p);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} ({d} away)");
    }
}
