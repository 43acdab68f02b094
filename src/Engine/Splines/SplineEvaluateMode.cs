namespace HeartRunner.Engine;

/// <summary>
/// How a projection searches: from the spline's cached samples (fast), or from a denser fresh
/// sampling of the curve (slower, for tight bends between cached samples). Both refine on the curve.
/// </summary>
public enum SplineEvaluateMode
{
    Cached,
    Accurate,
}
