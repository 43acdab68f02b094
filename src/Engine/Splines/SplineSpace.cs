namespace HeartRunner.Engine;

/// <summary>Whether a spline's control points are relative to its own transform or in world space.</summary>
public enum SplineSpace
{
    Local,
    World,
}
