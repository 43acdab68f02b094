using NVector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// Small shapes for particles as lists of quads (four corners each, in order around the quad) with a
/// normal per corner: a cube of edge 1 and a sphere of diameter 1, centred on the origin.
/// </summary>
public sealed class ShapeGeometry
{
    private ShapeGeometry(NVector3[] corners, NVector3[] normals)
    {
        Corners = corners;
        Normals = normals;
    }

    public NVector3[] Corners { get; }
    public NVector3[] Normals { get; }
    public int QuadCount => Corners.Length / 4;

    public static ShapeGeometry Cube()
    {
        var corners = new NVector3[24];
        var normals = new NVector3[24];
        NVector3[] axes = [NVector3.UnitX, NVector3.UnitY, NVector3.UnitZ];
        int k = 0;
        for (int a = 0; a < 3; a++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                NVector3 n = axes[a] * sign;
                NVector3 u = axes[(a + 1) % 3] * 0.5f, v = axes[(a + 2) % 3] * 0.5f;
                NVector3 c = n * 0.5f;
                NVector3[] quad = [c - u - v, c + u - v, c + u + v, c - u + v];
                foreach (NVector3 p in quad)
                {
                    corners[k] = p;
                    normals[k++] = n;
                }
            }
        return new ShapeGeometry(corners, normals);
    }

    /// <summary>Latitude bands of quads; the ones at the poles close into triangles.</summary>
    public static ShapeGeometry Sphere(int slices = 10, int stacks = 6)
    {
        var corners = new NVector3[slices * stacks * 4];
        var normals = new NVector3[corners.Length];
        int k = 0;
        for (int s = 0; s < stacks; s++)
            for (int l = 0; l < slices; l++)
            {
                NVector3 a = Point(s, l), b = Point(s + 1, l), c = Point(s + 1, l + 1), d = Point(s, l + 1);
                foreach (NVector3 n in (ReadOnlySpan<NVector3>)[a, b, c, d])
                {
                    corners[k] = n * 0.5f;
                    normals[k++] = n;
                }
            }
        return new ShapeGeometry(corners, normals);

        NVector3 Point(int stack, int slice)
        {
            float lat = MathF.PI * stack / stacks - MathF.PI / 2f;
            float lon = MathF.PI * 2f * slice / slices;
            return new NVector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
    }
}
