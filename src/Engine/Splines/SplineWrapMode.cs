namespace HeartRunner.Engine;

/// <summary>What a follower does at the ends of its spline.</summary>
public enum SplineWrapMode
{
    /// <summary>Stop at the end (or the beginning when moving backward) and report it.</summary>
    Default,

    /// <summary>Report the end and carry on from the other end with the rest of the move.</summary>
    Loop,
}
