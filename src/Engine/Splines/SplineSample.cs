namespace HeartRunner.Engine;

/// <summary>The state of a spline at one fraction, in world space.</summary>
public struct SplineSample
{
    public Vector3 position;

    /// <summary>Unit direction of travel toward fraction 1.</summary>
    public Vector3 forward;

    /// <summary>Unit up, perpendicular to <see cref="forward"/>.</summary>
    public Vector3 up;

    public float size;
    public double percent;

    public readonly Vector3 right => Vector3.Cross(up, forward);

    public readonly Quaternion rotation => Quaternion.LookRotation(forward, up);
}
