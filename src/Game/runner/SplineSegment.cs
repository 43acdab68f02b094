using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>One curve of a run path: the spline on the same scene object and its measured length.</summary>
public sealed class SplineSegment : Behaviour
{
    public SplineComputer? spline { get; private set; }

    /// <summary>Length from fraction 0 to 1, measured by <see cref="Init"/>.</summary>
    public float length { get; private set; }

    public void Init()
    {
        spline = GetComponent<SplineComputer>();
        length = spline != null ? spline.CalculateLength(0.0, 1.0) : 0f;
    }
}
