using System.Runtime.InteropServices;
using HeartRunner.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// GPU textures of sprites' pixels, uploaded on first use and again when a sprite changes. One per
/// window, shared by every painter that shows sprites (interface, effects, sprite renderers).
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> cache = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes room in the cache for every sprite made so far, so a picture first shown mid-run does not
    /// grow it; painters call it before they draw. Pictures themselves are uploaded on first use, so
    /// sprites never shown take no memory.
    /// </summary>
    public void Warm(IReadOnlyList<Sprite> made)
    {
        // Doubling, so sprites made one by one (clones) do not grow it a step at a time.
        if (made.Count > reserved) reserved = cache.EnsureCapacity(Math.Max(made.Count, reserved * 2));
    }

    private int reserved;

    /// <summary>The texture, or false for sprites without pixels of their own (image files not loaded).</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (cache.TryGetValue(sprite, out var entry) && entry.Version == sprite.version)
        {
            texture = entry.Texture;
            return texture.Id != 0;
        }
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        texture = Upload(sprite);
        // A copy drawn for someone else would only add to the window's memory now the card has it.
        sprite.ReleasePixels();
        cache[sprite] = (texture, sprite.version);
        return texture.Id != 0;
    }

    // Drawn into native scratch memory that is freed right after the upload: no managed garbage mid-run
    // and nothing kept in the process but the texture.
    private static Texture2D Upload(Sprite sprite)
    {
        if (sprite.shape == SpriteShape.Texture) return default;
        int w = sprite.pixelWidth, h = sprite.pixelHeight;
        nuint length = (nuint)w * (nuint)h * 4;
        byte* data = (byte*)NativeMemory.Alloc(length);
        try
        {
            sprite.DrawPixels(new Span<byte>(data, checked((int)length)));
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in cache.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        cache.Clear();
    }
}
