namespace HeartRunner.Engine;

/// <summary>Which frame step moves a follower.</summary>
public enum SplineUpdateMethod
{
    Update,
    FixedUpdate,
    LateUpdate,
}
