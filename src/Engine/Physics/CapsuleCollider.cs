/*
 * Builds a capsule's world shape as a core segment with a radius around it. Setting a dimension
 * reports it through InputsChanged, and ShapeParameters packs all three so that a change can be
 * noticed.
 */
namespace HeartRunner.Engine;

/// <summary>
/// A capsule: a cylinder with half-sphere ends, <see cref="height"/> tall end to end along
/// <see cref="direction"/> (0 = x, 1 = y, 2 = z). A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            InputsChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            InputsChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            directionValue = value;
            InputsChanged();
        }
    }

    [SerializeField("radius"), NotNegative] private float radiusValue = 0.5f;
    [SerializeField("height"), NotNegative] private float heightValue = 2f;
    [SerializeField("direction")] private int directionValue = 1;

    internal override Vector3 ShapeParameters => new(radius, height, direction);

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = AbsScale(t);
        // Any direction outside 0 to 2 falls back to y, which also keeps the indexing below in
        // range.
        int d = direction is >= 0 and < 3 ? direction : 1;
        float along = s[d];
        // The cross-section stays round under uneven scale by taking the larger of the two other
        // axes.
        float across = MathF.Max(s[(d + 1) % 3], s[(d + 2) % 3]);
        float r = MathF.Abs(radius) * across;
        // The defaults at scale 1 give 2 * 0.5 - 0.5 = 0.5; a short capsule clamps to 0, leaving a
        // sphere.
        float halfCore = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var localAxis = new Vector3();
        localAxis[d] = 1f;
        Vector3 axis = t.rotation * localAxis;
        Vector3 c = t.TransformPoint(center);
        return WorldShape.Rounded(c - axis * halfCore, c + axis * halfCore, r);
    }
}
