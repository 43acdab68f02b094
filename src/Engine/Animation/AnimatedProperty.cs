namespace HeartRunner.Engine;

/// <summary>What a clip curve drives on its target object, and how many values its keys hold.</summary>
public enum AnimatedProperty
{
    /// <summary>x, y, z.</summary>
    LocalPosition,
    /// <summary>Euler angles x, y, z in degrees.</summary>
    LocalRotation,
    /// <summary>x, y, z.</summary>
    LocalScale,
    /// <summary>r, g, b, a of the object's mesh renderer material, or of its interface graphic when it has no renderer.</summary>
    Color,
    /// <summary>One value: the object is active while it is 0.5 or more.</summary>
    Active,
}
