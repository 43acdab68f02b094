namespace HeartRunner.Engine;

/// <summary>
/// A small picture for icons, images and billboards: either a shape drawn here (heart, coin, star,
/// gate signs...) or an image file the host loads (a resource path, ".png" added). Call
/// <see cref="MarkChanged"/> after editing fields so hosts upload it again.
/// </summary>
public sealed class Sprite : EngineObject
{
    public SpriteShape shape = SpriteShape.Square;
    [NotNegative] public int width = 64;
    [NotNegative] public int height = 64;
    public Color color = Color.white;

    /// <summary>Second colour: the rim and ring of a coin, the outline of other shapes (clear = none).</summary>
    public Color accentColor = Color.clear;

    /// <summary>Resource path of the image (without ".png") when <see cref="shape"/> is Texture.</summary>
    public string texturePath = "";

    /// <summary>Pixels per world unit when shown in the world.</summary>
    public float pixelsPerUnit = 100f;

    [NonSerialized] private byte[]? pixels;
    [NonSerialized] private int pixelsVersion = -1;

    public Sprite()
    {
        name = "Sprite";
        if (EngineContext.HasCurrent) EngineContext.Current.Rendering.Add(this);
    }

    /// <summary>Bumped by <see cref="MarkChanged"/>.</summary>
    public int version { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public static Sprite Create(string name, SpriteShape shape, int size, Color color, Color? accent = null) =>
        new() { name = name, shape = shape, width = size, height = size, color = color, accentColor = accent ?? Color.clear };

    public static Sprite FromTexture(string name, string resourcePath, int width, int height) =>
        new() { name = name, shape = SpriteShape.Texture, texturePath = resourcePath, width = width, height = height };

    public void MarkChanged() => version++;

    /// <summary>Width and height of the drawn picture in pixels (the size clamped to 1..2048).</summary>
    public int pixelWidth => Math.Clamp(width, 1, 2048);

    public int pixelHeight => Math.Clamp(height, 1, 2048);

    /// <summary>
    /// Draws the shape into a caller's buffer of <see cref="pixelWidth"/> × <see cref="pixelHeight"/> × 4
    /// bytes, keeping nothing here; false (nothing drawn) for a texture sprite.
    /// </summary>
    public bool DrawPixels(Span<byte> into)
    {
        if (shape == SpriteShape.Texture) return false;
        SpriteRasterizer.Draw(shape, pixelWidth, pixelHeight, color, accentColor, into);
        return true;
    }

    /// <summary>
    /// Lets go of the drawn pixels once a host holds the picture elsewhere (on the graphics card); they
    /// are drawn again if asked for.
    /// </summary>
    public void ReleasePixels()
    {
        pixels = null;
        pixelsVersion = -1;
    }

    /// <summary>
    /// The drawn shape as RGBA bytes, rows from the top, straight (not premultiplied) alpha;
    /// empty for a texture sprite. Drawn once per version and kept until released.
    /// </summary>
    public ReadOnlySpan<byte> GetPixels()
    {
        if (shape == SpriteShape.Texture) return ReadOnlySpan<byte>.Empty;
        if (pixels is null || pixelsVersion != version)
        {
            pixels = SpriteRasterizer.Draw(shape, pixelWidth, pixelHeight, color, accentColor);
            pixelsVersion = version;
        }
        return pixels;
    }
}
