namespace HeartRunner.Engine;

/// <summary>One live particle, in world space, with its size and colour for this frame.</summary>
public struct EffectParticle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;

    /// <summary>Edge length (or diameter) now, after the size-over-life curve.</summary>
    public float size;

    /// <summary>Colour now, after the colour-over-life gradient.</summary>
    public Color color;

    /// <summary>Spin in degrees about the view axis (billboards) or the up axis (shapes).</summary>
    public float rotation;
    public float spin;

    /// <summary>Age 0..1.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
