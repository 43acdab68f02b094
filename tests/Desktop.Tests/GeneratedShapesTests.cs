using System.Numerics;
using HeartRunner.Desktop.Rendering;

namespace HeartRunner.Desktop.Tests;

public class GeneratedShapesTests
{
    [Theory]
    [InlineData(40, 5)]
    [InlineData(16, 3)]
    public void The_heart_is_one_wide_a_closed_cushion_and_faces_outward(int slices, int rings)
    {
        var (positions, normals, triangles) = GeneratedShapes.Heart(slices, rings);
        float width = positions.Max(p => p.X) - positions.Min(p => p.X);
        float height = positions.Max(p => p.Y) - positions.Min(p => p.Y);
        float depth = positions.Max(p => p.Z) - positions.Min(p => p.Z);
        Assert.InRange(width, 0.99f, 1.01f);
        Assert.InRange(height, 0.8f, 0.95f);
        Assert.InRange(depth, 0.47f, 0.49f);
        Assert.True(positions.Max(p => p.Length()) <= 0.58f, "outside the bounding radius the renderer culls with");

        // Closed: every edge is shared by exactly two triangles, walked once each way.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < triangles.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (triangles[i + e], triangles[i + (e + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"edge {e.Key}"));

        // With every edge walked both ways the winding is consistent; a positive volume makes it
        // counter-clockwise seen from outside, raylib's front. The smooth normals point out as well.
        float volume = 0f;
        for (int i = 0; i < triangles.Length; i += 3)
            volume += Vector3.Dot(positions[triangles[i]], Vector3.Cross(positions[triangles[i + 1]], positions[triangles[i + 2]])) / 6f;
        Assert.InRange(volume, 0.1f, 0.3f);
        Assert.True(positions.Zip(normals).Count(pn => Vector3.Dot(pn.First, pn.Second) > 0f) > positions.Length * 0.9f, "normals point inward");
    }
}
