namespace HeartRunner.Engine;

/// <summary>
/// A small picture for icons and UI images: RGBA pixels (4 bytes each, top row first) kept in
/// memory. The host turns it into a texture the first time it is drawn and again when
/// <see cref="version"/> changes.
/// </summary>
public sealed class Sprite : EngineObject
{
    private byte[] pixelData;

    private Sprite(string name, int width, int height, byte[] rgba)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixelData = rgba;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Bumped by <see cref="SetPixels"/> so hosts know to re-upload.</summary>
    public int version { get; private set; }

    public ReadOnlySpan<byte> pixels => pixelData;

    public static Sprite Create(string name, int width, int height, byte[] rgba)
    {
        Check(width, height, rgba);
        return new Sprite(name, width, height, (byte[])rgba.Clone());
    }

    /// <summary>A sprite of one colour, handy for plain bars and placeholders.</summary>
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var data = new byte[width * height * 4];
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        for (int i = 0; i < data.Length; i += 4) { data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a; }
        return Create(name, width, height, data);
    }

    public void SetPixels(byte[] rgba)
    {
        Check(width, height, rgba);
        pixelData = (byte[])rgba.Clone();
        version++;
    }

    private static void Check(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException(FormattableString.Invariant($"expected {width * height * 4} bytes of RGBA for {width} x {height}, got {rgba.Length}"), nameof(rgba));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
