using System.Numerics;

namespace HeartRunner.Desktop.Rendering;

/// <summary>Shapes raylib has no generator for, in raylib's space, centred on the origin.</summary>
public static class GeneratedShapes
{
    /// <summary>A capsule 2 tall and 1 wide along y: two half spheres joined by a cylinder.</summary>
    public static (Vector3[] Positions, Vector3[] Normals, int[] Triangles) Capsule(int slices = 20, int ringsPerCap = 8)
    {
        const float radius = 0.5f, halfBody = 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        int ringCount = 0;
        // Bottom cap from the south pole up to the equator, then the top cap from the equator up:
        // joining the two equator rings makes the straight side.
        for (int cap = 0; cap < 2; cap++)
        {
            for (int r = 0; r <= ringsPerCap; r++)
            {
                float lat = cap == 0
                    ? -MathF.PI / 2f + MathF.PI / 2f * r / ringsPerCap
                    : MathF.PI / 2f * r / ringsPerCap;
                float y = MathF.Sin(lat), ring = MathF.Cos(lat);
                float offset = cap == 0 ? -halfBody : halfBody;
                for (int s = 0; s <= slices; s++)
                {
                    float lon = 2f * MathF.PI * s / slices;
                    var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                    normals.Add(n);
                    positions.Add(n * radius + new Vector3(0f, offset, 0f));
                }
                ringCount++;
            }
        }
        var tris = new List<int>();
        int stride = slices + 1;
        for (int r = 0; r + 1 < ringCount; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        int[] triangles = tris.ToArray();
        MeshUpload.FaceAlongNormals(positions.ToArray(), normals.ToArray(), triangles);
        return (positions.ToArray(), normals.ToArray(), triangles);
    }

    /// <summary>
    /// A sphere 1 wide, indexed so every vertex is shaded once: a software rasteriser pays per vertex,
    /// and a triangle soup of the same sphere has five times as many.
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, int[] Triangles) Sphere(int slices, int rings)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int s = 0; s <= slices; s++)
            {
                float lon = 2f * MathF.PI * s / slices;
                var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                normals.Add(n);
                positions.Add(n * 0.5f);
            }
        }
        var tris = new List<int>();
        Grid(tris, 0, rings, slices);
        return Finish(positions, normals, tris);
    }

    /// <summary>A cylinder 2 tall and 1 wide along y, centred, with flat caps; indexed.</summary>
    public static (Vector3[] Positions, Vector3[] Normals, int[] Triangles) Cylinder(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r < 2; r++)
            for (int s = 0; s <= slices; s++)
            {
                float lon = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
                normals.Add(n);
                positions.Add(n * 0.5f + new Vector3(0f, r == 0 ? -1f : 1f, 0f));
            }
        Grid(tris, 0, 1, slices);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? -1f : 1f;
            var up = new Vector3(0f, y, 0f);
            int centre = positions.Count;
            positions.Add(up);
            normals.Add(up);
            for (int s = 0; s < slices; s++)
            {
                float lon = 2f * MathF.PI * s / slices;
                positions.Add(new Vector3(0.5f * MathF.Cos(lon), y, 0.5f * MathF.Sin(lon)));
                normals.Add(up);
            }
            for (int s = 0; s < slices; s++)
                tris.AddRange([centre, centre + 1 + s, centre + 1 + (s + 1) % slices]);
        }
        return Finish(positions, normals, tris);
    }

    /// <summary>Two triangles per cell between consecutive rings of <paramref name="slices"/> + 1 vertices.</summary>
    private static void Grid(List<int> tris, int firstRing, int lastRing, int slices)
    {
        int stride = slices + 1;
        for (int r = firstRing; r < lastRing; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
    }

    private static (Vector3[] Positions, Vector3[] Normals, int[] Triangles) Finish(List<Vector3> positions, List<Vector3> normals, List<int> tris)
    {
        Vector3[] p = positions.ToArray(), n = normals.ToArray();
        int[] t = tris.ToArray();
        MeshUpload.FaceAlongNormals(p, n, t);
        return (p, n, t);
    }

    /// <summary>
    /// A puffed heart in the xy plane, 1 wide, about 0.9 tall and 0.48 deep, its tip down: the classic
    /// outline, filled like a cushion by rings shrinking toward a point low in the middle, so it reads
    /// as a heart from the side as well. Indexed.
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, int[] Triangles) Heart(int slices, int rings)
    {
        const float halfDepth = 0.24f, scale = 1f / 32f;
        var outline = new Vector2[slices];
        var outward = new Vector2[slices];
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        for (int i = 0; i < slices; i++)
        {
            float t = 2f * MathF.PI * i / slices, sin = MathF.Sin(t);
            outline[i] = new Vector2(16f * sin * sin * sin, 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t));
            var tangent = new Vector2(48f * sin * sin * MathF.Cos(t), -13f * sin + 10f * MathF.Sin(2f * t) + 6f * MathF.Sin(3f * t) + 4f * MathF.Sin(4f * t));
            // The outline runs clockwise, so outward is the tangent turned right; the cleft and the tip
            // have no tangent and are set below.
            outward[i] = tangent.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-tangent.Y, tangent.X)) : Vector2.Zero;
            top = MathF.Max(top, outline[i].Y);
            bottom = MathF.Min(bottom, outline[i].Y);
        }
        float middle = (top + bottom) * 0.5f;
        var centre = new Vector2(0f, middle - 1f);
        for (int i = 0; i < slices; i++)
            if (outward[i] == Vector2.Zero) outward[i] = Vector2.Normalize(outline[i] - centre);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int i = 0; i < slices; i++)
        {
            positions.Add(new Vector3(outline[i].X, outline[i].Y - middle, 0f) * scale);
            normals.Add(new Vector3(outward[i], 0f));
        }
        var tris = new List<int>();
        for (int side = -1; side <= 1; side += 2)
        {
            int previous = 0;
            for (int r = 1; r < rings; r++)
            {
                float phi = MathF.PI / 2f * r / rings, shrink = MathF.Cos(phi);
                int first = positions.Count;
                for (int i = 0; i < slices; i++)
                {
                    Vector2 p = centre + (outline[i] - centre) * shrink;
                    positions.Add(new Vector3(p.X * scale, (p.Y - middle) * scale, side * halfDepth * MathF.Sin(phi)));
                    normals.Add(Vector3.Normalize(new Vector3(outward[i] * shrink, side * MathF.Sin(phi))));
                }
                for (int i = 0; i < slices; i++)
                {
                    int j = (i + 1) % slices;
                    tris.AddRange([previous + i, previous + j, first + j, previous + i, first + j, first + i]);
                }
                previous = first;
            }
            int pole = positions.Count;
            positions.Add(new Vector3(centre.X * scale, (centre.Y - middle) * scale, side * halfDepth));
            normals.Add(new Vector3(0f, 0f, side));
            for (int i = 0; i < slices; i++) tris.AddRange([previous + i, previous + (i + 1) % slices, pole]);
        }
        Vector3[] points = positions.ToArray();
        int[] triangles = tris.ToArray();
        MeshUpload.FaceAlongNormals(points, normals.ToArray(), triangles);
        return (points, MeshUpload.SmoothNormals(points, triangles), triangles);
    }

    /// <summary>A 1 × 1 quad in the xy plane, its front facing −z (towards a camera looking along +z).</summary>
    public static (Vector3[] Positions, Vector3[] Normals, int[] Triangles) Quad()
    {
        Vector3[] p = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        int[] t = [0, 1, 2, 0, 2, 3];
        MeshUpload.FaceAlongNormals(p, n, t);
        return (p, n, t);
    }
}
