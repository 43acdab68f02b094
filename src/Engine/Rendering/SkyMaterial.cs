namespace HeartRunner.Engine;

/// <summary>A vertical sky gradient: top colour above, horizon colour at eye level, bottom colour below.</summary>
public sealed class SkyMaterial : EngineObject
{
    public Color topColor = new(0.35f, 0.55f, 0.95f);
    public Color horizonColor = new(0.85f, 0.9f, 1f);
    public Color bottomColor = new(0.75f, 0.8f, 0.85f);
}
