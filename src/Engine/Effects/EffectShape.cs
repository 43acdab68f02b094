namespace HeartRunner.Engine;

/// <summary>What one particle of an effect looks like.</summary>
public enum EffectShape
{
    /// <summary>A flat square facing the camera, showing the emitter's sprite when it has one.</summary>
    Billboard,
    Sphere,
    Cube,
}
