namespace HeartRunner.Engine;

/// <summary>How a spline runs between its control points.</summary>
public enum SplineType
{
    /// <summary>A smooth curve through every point (centripetal Catmull-Rom: no cusps, no loops between points).</summary>
    CatmullRom,

    /// <summary>Straight lines from point to point.</summary>
    Linear,
}
