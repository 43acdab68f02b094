/*
 * Turns a local centre and radius into a world-space rounded shape whose core segment is a single
 * point.
 */
namespace HeartRunner.Engine;

/// <summary>A sphere; under uneven scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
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

    [SerializeField("radius"), NotNegative] private float radiusValue = 0.5f;

    internal override Vector3 ShapeParameters => new(radius, 0f, 0f);

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = AbsScale(t);
        // If s is (1, 3, 2), a radius of 0.5 becomes 1.5; Abs keeps the result from going
        // negative.
        float r = MathF.Abs(radius) * MathF.Max(s.x, MathF.Max(s.y, s.z));
        Vector3 c = t.TransformPoint(center);
        return WorldShape.Rounded(c, c, r);
    }
}
