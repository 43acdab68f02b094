namespace HeartRunner.Engine;

/// <summary>Which way along a spline a move goes: toward fraction 1 or toward fraction 0.</summary>
public enum SplineDirection
{
    Forward = 1,
    Backward = -1,
}
