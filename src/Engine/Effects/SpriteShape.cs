namespace HeartRunner.Engine;

/// <summary>Pictures a sprite can draw by itself; <see cref="Texture"/> means it shows an image file.</summary>
public enum SpriteShape
{
    Texture,
    Square,
    Circle,
    Heart,
    Coin,
    Star,
    Plus,
    Minus,
    Cross,
    Diamond,
    ArrowUp,
}
