/*
 * Gives the separation and sweep code one value type for both shape kinds, with kind deciding
 * which fields count. Rounded leaves the axes and half extents at zero, and Box leaves the radius
 * at zero, so the box-space helpers are meaningful only for boxes. A shape is built by one of the
 * two factories, and Moved returns a shifted copy, leaving the source as it was.
 */
namespace HeartRunner.Engine;

/// <summary>
/// A collider's shape in world space. Rounded shapes: the points within <see cref="radius"/> of the
/// segment a..b. Boxes: centre <see cref="a"/>, unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 a, b;
    public float radius;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 half;

    public static WorldShape Rounded(Vector3 a, Vector3 b, float radius) =>
        new() { kind = ShapeKind.Rounded, a = a, b = b, radius = radius };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        kind = ShapeKind.Box,
        a = center,
        b = center,
        axisX = rotation * Vector3.right,
        axisY = rotation * Vector3.up,
        axisZ = rotation * Vector3.forward,
        half = half,
    };

    public readonly WorldShape Moved(Vector3 offset)
    {
        // Both ends shift together, so a segment keeps its length and direction and a box keeps a
        // equal to b.
        WorldShape s = this;
        s.a += offset;
        s.b += offset;
        return s;
    }

    public readonly Bounds Bounds
    {
        get
        {
            var bounds = new Bounds();
            if (kind == ShapeKind.Box)
            {
                // Each world extent sums what the three box axes reach along it: a unit half-cube
                // turned 45° about y reaches about 1.414 in x and z, and 1 in y.
                var e = new Vector3(
                    MathF.Abs(axisX.x) * half.x + MathF.Abs(axisY.x) * half.y + MathF.Abs(axisZ.x) * half.z,
                    MathF.Abs(axisX.y) * half.x + MathF.Abs(axisY.y) * half.y + MathF.Abs(axisZ.y) * half.z,
                    MathF.Abs(axisX.z) * half.x + MathF.Abs(axisY.z) * half.y + MathF.Abs(axisZ.z) * half.z);
                bounds.center = a;
                bounds.extents = e;
                return bounds;
            }
            var r = new Vector3(radius, radius, radius);
            bounds.SetMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            return bounds;
        }
    }

    /// <summary>
    /// Dot products undo the rotation only because the axes are unit length and perpendicular;
    /// FromLocal is the inverse.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - a;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 FromLocal(Vector3 p) => a + axisX * p.x + axisY * p.y + axisZ * p.z;

    public readonly Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;
}
