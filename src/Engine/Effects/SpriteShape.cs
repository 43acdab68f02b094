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
    /// <summary>A rectangle with round corners of its own size: panels and cards, not stretched out of shape.</summary>
    RoundedRect,
    /// <summary>A rectangle whose short sides are half circles: bars, buttons and counters.</summary>
    Pill,
}
