namespace HeartRunner.Engine;

/// <summary>A control point of a spline: where the curve passes, its up direction and a size there.</summary>
[Serializable]
public sealed class SplinePoint
{
    public Vector3 position;

    /// <summary>Up direction of the path at this point; the curve's up is blended between points.</summary>
    public Vector3 normal = Vector3.up;

    public float size = 1f;

    public SplinePoint() { }

    public SplinePoint(Vector3 position) { this.position = position; }

    public SplinePoint(Vector3 position, Vector3 normal, float size = 1f)
    {
        this.position = position;
        this.normal = normal;
        this.size = size;
    }
}
