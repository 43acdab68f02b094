namespace HeartRunner.Engine;

/// <summary>Which part of a transform a transform tween drives.</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}
