namespace HeartRunner.Engine;

/// <summary>Shows a sprite in the world as a flat quad on the object's XY plane, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
}
