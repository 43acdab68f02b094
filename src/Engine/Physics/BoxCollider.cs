/*
 * Turns a box's local size, centre and transform into the world shape that physics works with;
 * setting the size reports the change through InputsChanged.
 */
namespace HeartRunner.Engine;

/// <summary>A box of <see cref="size"/> in local units around the centre.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            InputsChanged();
        }
    }

    [SerializeField("size"), NotNegative] private Vector3 sizeValue = Vector3.one;

    internal override Vector3 ShapeParameters => size;

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        // Absolute values keep mirrored boxes positive: size 2 at scale -3 gives a half extent of
        // 3.
        Vector3 half = Vector3.Scale(AbsScale(t), new Vector3(MathF.Abs(size.x), MathF.Abs(size.y), MathF.Abs(size.z))) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.rotation, half);
    }
}
