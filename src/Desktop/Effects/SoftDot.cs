using Raylib_cs;
using Image = Raylib_cs.Image;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// The picture of particles without a sprite: a white disc, solid in the middle and fading smoothly
/// to clear at the rim. Its centre is solid white, so plain geometry samples it without changing texture.
/// </summary>
public static unsafe class SoftDot
{
    public const int Size = 64;

    /// <summary>Texture coordinate of the solid centre.</summary>
    public const float Centre = 0.5f;

    /// <summary>White RGBA pixels, alpha falling from 1 inside a third of the radius to 0 at the rim.</summary>
    public static byte[] Pixels()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float t = Math.Clamp((r - 0.3f) / 0.7f, 0f, 1f);
                float alpha = 1f - t * t * (3f - 2f * t);
                int o = (y * Size + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return rgba;
    }

    public static Texture2D Upload()
    {
        byte[] pixels = Pixels();
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
