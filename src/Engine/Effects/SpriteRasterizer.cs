namespace HeartRunner.Engine;

/// <summary>
/// Draws the procedural sprite shapes into RGBA bytes with 4×4 supersampled edges. Shapes are
/// defined on the square -1..1 (y up) and stretched to the sprite's size.
/// </summary>
public static class SpriteRasterizer
{
    private const int Samples = 4;

    private enum Region { Outside, Fill, Accent }

    public static byte[] Draw(SpriteShape shape, int width, int height, Color fill, Color accent)
    {
        var rgba = new byte[width * height * 4];
        Draw(shape, width, height, fill, accent, rgba);
        return rgba;
    }

    /// <summary>
    /// Draws into a caller's buffer of at least width × height × 4 bytes (cleared first), so a host can
    /// rasterise into memory of its own and let it go after the upload.
    /// </summary>
    public static void Draw(SpriteShape shape, int width, int height, Color fill, Color accent, Span<byte> into)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite size {width}x{height} is not drawable");
        int length = width * height * 4;
        if (into.Length < length) throw new ArgumentException($"a {width}x{height} sprite needs {length} bytes, the buffer has {into.Length}", nameof(into));
        Span<byte> rgba = into[..length];
        rgba.Clear();
        bool outline = accent.a > 0f && shape != SpriteShape.Coin;
        bool rounded = shape is SpriteShape.RoundedRect or SpriteShape.Pill;
        float radius = shape == SpriteShape.Pill ? MathF.Min(width, height) * 0.5f : MathF.Min(width, height) * 0.15f;
        float border = MathF.Max(1.5f, MathF.Min(width, height) * 0.04f);
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    float u = ((px + (sx + 0.5f) / Samples) / width) * 2f - 1f;
                    float v = 1f - ((py + (sy + 0.5f) / Samples) / height) * 2f;
                    Region region = rounded
                        ? RoundedAt(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples, width, height, radius, outline ? border : 0f)
                        : RegionAt(shape, u, v, outline);
                    if (region == Region.Outside) continue;
                    Color c = region == Region.Accent ? accent : fill;
                    r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                }
                int o = (py * width + px) * 4;
                if (a <= 0f) continue;
                rgba[o] = ToByte(r / a);
                rgba[o + 1] = ToByte(g / a);
                rgba[o + 2] = ToByte(b / a);
                rgba[o + 3] = ToByte(a / (Samples * Samples));
            }
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static Region RegionAt(SpriteShape shape, float u, float v, bool outline)
    {
        if (shape == SpriteShape.Coin) return Coin(u, v);
        if (!Inside(shape, u, v)) return Region.Outside;
        if (!outline) return Region.Fill;
        // Outline: a point is on the edge band when a slightly shrunk copy of the shape misses it.
        const float band = 1.12f;
        return Inside(shape, u * band, v * band) ? Region.Fill : Region.Accent;
    }

    // Rounded boxes are measured in pixels, so corners stay round whatever the sprite's proportions.
    private static Region RoundedAt(float x, float y, int width, int height, float radius, float border)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        float qx = MathF.Abs(x - hx) - (hx - radius), qy = MathF.Abs(y - hy) - (hy - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        float distance = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        if (distance > 0f) return Region.Outside;
        return distance > -border ? Region.Accent : Region.Fill;
    }

    private static Region Coin(float u, float v)
    {
        float d = MathF.Sqrt(u * u + v * v);
        if (d > 0.98f) return Region.Outside;
        if (d > 0.82f || (d > 0.6f && d < 0.68f)) return Region.Accent;
        return Region.Fill;
    }

    public static bool Inside(SpriteShape shape, float u, float v)
    {
        float au = MathF.Abs(u), av = MathF.Abs(v);
        switch (shape)
        {
            case SpriteShape.Square: return au <= 0.98f && av <= 0.98f;
            case SpriteShape.Circle: return u * u + v * v <= 0.96f;
            case SpriteShape.Diamond: return au + av <= 0.98f;
            case SpriteShape.Plus: return (au <= 0.28f && av <= 0.9f) || (av <= 0.28f && au <= 0.9f);
            case SpriteShape.Minus: return av <= 0.28f && au <= 0.9f;
            case SpriteShape.Cross:
            {
                // A plus turned by 45 degrees.
                float x = (u - v) * 0.70710677f, y = (u + v) * 0.70710677f;
                return Inside(SpriteShape.Plus, x * 0.9f, y * 0.9f);
            }
            case SpriteShape.Heart:
            {
                // (x² + y² − 1)³ − x²y³ ≤ 0, scaled into the square.
                float x = u * 1.2f, y = v * 1.25f + 0.12f;
                float q = x * x + y * y - 1f;
                return q * q * q - x * x * y * y * y <= 0f;
            }
            case SpriteShape.Star: return InStar(u, v);
            case SpriteShape.ArrowUp:
                return (v >= 0.1f && v <= 0.95f && au <= (0.95f - v) * 1.1f) || (v < 0.1f && v >= -0.92f && au <= 0.3f);
            default: return false;
        }
    }

    // Five points, one straight up: compare the radius with the star's outline at that angle.
    private static bool InStar(float u, float v)
    {
        float rr = MathF.Sqrt(u * u + v * v);
        if (rr > 0.98f) return false;
        const float outer = 0.98f, inner = 0.42f, sector = MathF.PI * 2f / 5f;
        float angle = MathF.Atan2(u, v); // from straight up
        float a = MathF.Abs(((angle % sector) + sector * 1.5f) % sector - sector / 2f);
        // Edge from the outer point (angle 0) to the inner corner (half a sector away).
        float half = sector / 2f;
        float ox = 0f, oy = outer, ix = inner * MathF.Sin(half), iy = inner * MathF.Cos(half);
        float px = rr * MathF.Sin(a), py = rr * MathF.Cos(a);
        float cross = (ix - ox) * (py - oy) - (iy - oy) * (px - ox);
        return cross <= 0f;
    }
}
