/*
 * Checks the pictures that sprites draw for themselves by reading single bytes of the pixel
 * buffer, and the sprites that stand for image files. Pixels are four bytes each, red, green,
 * blue, alpha, stored row by row from the top. The tests therefore pick a point whose content is
 * known from the shape and compare one channel, mostly alpha, to tell filled from clear. Later
 * tests cover redrawing after a change, loading from a resource folder and drawing into a caller's
 * buffer.
 */
namespace HeartRunner.Engine.Tests.Effects;

public sealed class SpriteTests
{
    /// <summary>
    /// The pixel at (x, y) starts at byte (y * size + x) * 4, and its alpha is the fourth byte. For
    /// size 48, (1, 2) gives (96 + 1) * 4 + 3 = 391.
    /// </summary>
    private static byte Alpha(ReadOnlySpan<byte> px, int size, int x, int y) => px[(y * size + x) * 4 + 3];

    [Theory]
    [InlineData(SpriteShape.Heart)]
    [InlineData(SpriteShape.Coin)]
    [InlineData(SpriteShape.Star)]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Plus)]
    [InlineData(SpriteShape.Minus)]
    [InlineData(SpriteShape.Cross)]
    [InlineData(SpriteShape.Diamond)]
    [InlineData(SpriteShape.ArrowUp)]
    [InlineData(SpriteShape.RoundedRect)]
    [InlineData(SpriteShape.Pill)]
    public void Every_shape_draws_a_filled_centre_clear_corners_and_mirror_symmetry(SpriteShape shape)
    {
        const int n = 48;
        ReadOnlySpan<byte> px = Sprite.Create("icon", shape, n, Color.red, Color.yellow).GetPixels();
        Assert.Equal(n * n * 4, px.Length);
        Assert.Equal(0, Alpha(px, n, 0, 0));
        Assert.Equal(0, Alpha(px, n, n - 1, n - 1));
        Assert.Equal(255, Alpha(px, n, n / 2, n / 2 + 2));
        // Column x must match column 47 - x, so walking the left half compares each pair once.
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n / 2; x++)
            Assert.Equal(Alpha(px, n, x, y), Alpha(px, n, n - 1 - x, y));
    }

    [Fact]
    public void A_heart_has_two_lobes_over_a_notch_and_a_point_below()
    {
        const int n = 64;
        ReadOnlySpan<byte> px = Sprite.Create("heart", SpriteShape.Heart, n, Color.red).GetPixels();
        const int lobeRow = 7; // near the top, rows run downwards
        // Row 7 is filled at column 16, in the left lobe, but clear at column 32, in the notch
        // between the lobes.
        Assert.Equal(255, Alpha(px, n, n / 4, lobeRow));
        Assert.Equal(0, Alpha(px, n, n / 2, lobeRow));
        // Row 56 is the other way round: the middle is filled and column 10 is clear, so the shape
        // narrows to a point.
        Assert.Equal(255, Alpha(px, n, n / 2, n - n / 8));
        Assert.Equal(0, Alpha(px, n, n / 6, n - n / 8));
        // Red is 255 and green is 0 in the middle, so the fill has the main colour.
        Assert.Equal(255, px[(n / 2 * n + n / 2) * 4]);
        Assert.Equal(0, px[(n / 2 * n + n / 2) * 4 + 1]);
    }

    [Theory]
    [InlineData(SpriteShape.Pill, 60)]
    [InlineData(SpriteShape.RoundedRect, 12)]
    public void Rounded_boxes_keep_round_corners_at_any_proportion_with_an_even_border(SpriteShape shape, int cornerReach)
    {
        const int w = 200, h = 80;
        // White fill with a black accent lets the red channel alone tell border, 0, from fill,
        // 255.
        var box = new Sprite { shape = shape, width = w, height = h, color = Color.white, accentColor = Color.black };
        byte[] px = box.GetPixels().ToArray();
        byte A(int x, int y) => px[(y * w + x) * 4 + 3];
        byte R(int x, int y) => px[(y * w + x) * 4];

        Assert.Equal(0, A(2, 2));
        Assert.Equal(255, A(cornerReach, h / 2));
        Assert.Equal(255, A(w / 2, 1));
        // The same border width along the long and the short side.
        Assert.Equal(0, R(w / 2, 2));
        // Column 197 is the third pixel in from the right, as row 2 is the third from the top, so
        // both sides are checked at the same depth.
        Assert.Equal(0, R(w - 3, h / 2));
        // Eight rows in, the border must have ended.
        Assert.Equal(255, R(w / 2, 8));
        Assert.Equal(255, R(w / 2, h / 2));
    }

    [Fact]
    public void A_coin_shows_its_accent_rim_and_pixels_are_redrawn_after_a_change()
    {
        const int n = 40;
        Sprite coin = Sprite.Create("coin", SpriteShape.Coin, n, Color.yellow, new Color(0.6f, 0.4f, 0f));
        byte rim = coin.GetPixels()[(n / 2 * n + 2) * 4 + 2];
        // Offset 1 is green. The face gives 235, while the accent's 0.4 would give 102, so the rim
        // colour has not spread to the middle.
        byte face = coin.GetPixels()[(n / 2 * n + n / 2) * 4 + 1];
        Assert.Equal(0, rim);
        Assert.Equal(235, face);

        coin.color = Color.white;
        // The pixels were already drawn for the old colour; this call has to follow the write so
        // that the next GetPixels shows the new one.
        coin.MarkChanged();
        Assert.Equal(255, coin.GetPixels()[(n / 2 * n + n / 2) * 4 + 2]);
    }

    [Fact]
    public void An_image_sprite_loads_its_size_from_the_file_and_a_broken_one_is_reported()
    {
        string root = Path.Combine(Path.GetTempPath(), "hr-sprite-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using var game = new HeadlessGame(resourceRoot: root).ExpectErrors("broken.png could not be read");
            // Only the start of a PNG, with the width 32 and height 16 in its header and no image
            // data. Loading therefore has to take the size from the header alone.
            byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 32, 0, 0, 0, 16, 8, 6, 0, 0, 0];
            File.WriteAllBytes(Path.Combine(root, "gate.png"), png);
            File.WriteAllBytes(Path.Combine(root, "broken.png"), "GIF89a not a png at all!"u8.ToArray());

            Sprite gate = Resources.Load<Sprite>("gate")!;
            Assert.Equal((SpriteShape.Texture, 32, 16, "gate"), (gate.shape, gate.width, gate.height, gate.texturePath));
            // A texture sprite draws nothing itself, so its pixel span is empty.
            Assert.True(gate.GetPixels().IsEmpty);

            // An unreadable file gives null and a logged error, not an exception.
            Assert.Null(Resources.Load<Sprite>("broken"));
            Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "broken.png could not be read: not a PNG image"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Drawing_into_a_used_buffer_gives_the_same_pixels_and_keeps_none()
    {
        var star = new Sprite { shape = SpriteShape.Star, width = 30, height = 3000, color = Color.red, accentColor = Color.blue };
        // The height of 3000 is capped at 2048 while the width of 30 stays, so the buffer is sized
        // from the pixel dimensions and not from the requested ones.
        Assert.Equal((30, 2048), (star.pixelWidth, star.pixelHeight));
        // Copied before ReleasePixels, so the expected picture does not depend on the sprite's own
        // buffer.
        byte[] kept = star.GetPixels().ToArray();
        star.ReleasePixels();

        // Left-over bytes from an earlier picture must not show through the clear parts.
        var buffer = new byte[kept.Length + 8];
        Array.Fill(buffer, (byte)0xAB);
        Assert.True(star.DrawPixels(buffer));
        Assert.Equal(kept, buffer[..kept.Length]);
        // A larger buffer is accepted, and the bytes past the picture are left as they were.
        Assert.All(buffer[kept.Length..], b => Assert.Equal(0xAB, b));

        // One byte too few is refused with an exception, while a texture sprite, having nothing to
        // draw, just returns false.
        Assert.Throws<ArgumentException>(() => star.DrawPixels(new byte[kept.Length - 1]));
        Assert.False(Sprite.FromTexture("gate", "gate", 8, 8).DrawPixels(buffer));
    }
}
