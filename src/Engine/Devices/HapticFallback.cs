namespace HeartRunner.Engine;

/// <summary>The pattern a device without continuous haptics plays instead.</summary>
public enum HapticFallback
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    None,
}
