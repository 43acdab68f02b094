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

    /// <summary>The texture, or false for sprites without pixels of their own (image files not loaded).</summary>
    private int warmed;

    /// <summary>
    /// Uploads the pictures of the sprites made since the last call, so none is first drawn (and its
    /// pixels first made) in the middle of a run; painters call it before they draw.
    /// </summary>
    public void Warm(IReadOnlyList<Sprite> made)
    {
        if (warmed == made.Count) return;
        if (warmed > made.Count) warmed = 0;
        for (; warmed < made.Count; warmed++)
            if (made[warmed] is { } s && s) TryGet(s, out _);
    }

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (cache.TryGetValue(sprite, out var entry) && entry.Version == sprite.version)
        {
            texture = entry.Texture;
            return texture.Id != 0;
        }
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        texture = default;
        ReadOnlySpan<byte> pixels = sprite.GetPixels();
        int w = Math.Clamp(sprite.width, 1, 2048), h = Math.Clamp(sprite.height, 1, 2048);
        if (pixels.Length == w * h * 4)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        // The card has the picture now: the managed copy would only add to the window's memory.
        sprite.ReleasePixels();
        cache[sprite] = (texture, sprite.version);
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in cache.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        cache.Clear();
    }
}
