/*
 * Covers how an Image limits its fill amount and what it adds to the draw list. The clamping test
 * reads the property straight back, while the drawing tests tick a UiFixture and inspect its
 * commands. An image with a sprite yields a Sprite command carrying a screen rectangle and a uv
 * part; one without yields a FilledRect in its colour.
 */
namespace HeartRunner.Engine.Tests.UI;

public sealed class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        // No tick is needed, so the limit is applied by the property itself. NaN needs its own
        // case because it is neither below 0 nor above 1, and has to end up as 0.
        using var ui = new UiFixture();
        Image img = ui.Centred<Image>("bar", Vector2.zero, new(200f, 20f));
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    /// <summary>
    /// The screen rectangle and the uv part are cut by the same share. With horizontal origin 1 and
    /// amount 0.25 the width is 200 x 0.25 = 50, x is 275 + 150 = 425 and u starts at 0.75.
    /// Vertical origin 1 at 0.5 starts 10 pixels up, at y 667.
    /// </summary>
    [Theory]
    // method, origin, amount -> visible rectangle on a 200 x 20 bar whose screen rect is (275, 657, 200, 20), and its sprite part
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 275f, 657f, 50f, 20f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 425f, 657f, 50f, 20f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 275f, 657f, 200f, 20f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 275f, 657f, 200f, 10f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 275f, 667f, 200f, 10f, 0f, 0.5f, 1f, 0.5f)]
    public void Filled_image_draws_only_its_filled_part(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var ui = new UiFixture();
        Image img = ui.Centred<Image>("bar", Vector2.zero, new(200f, 20f));
        img.sprite = Sprite.Create("bar", SpriteShape.Square, 4, Color.white);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        img.color = new Color(1f, 0f, 0f, 0.5f);
        ui.Game.Tick();

        UiDrawCommand cmd = Assert.Single(ui.Commands);
        Assert.Equal(UiDrawKind.Sprite, cmd.kind);
        Assert.Equal(new Rect(x, y, w, h), cmd.rect);
        Assert.Equal(new Rect(u, v, uw, vh), cmd.uv);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), cmd.color);
    }

    [Fact]
    public void Empty_fill_transparent_or_disabled_images_draw_nothing_and_plain_ones_draw_colour()
    {
        using var ui = new UiFixture();
        Image empty = ui.Centred<Image>("empty", Vector2.zero, new(10f, 10f));
        empty.type = ImageType.Filled;
        empty.fillAmount = 0f;
        Image faded = ui.Centred<Image>("faded", Vector2.zero, new(10f, 10f));
        faded.SetAlpha(0f);
        Image off = ui.Centred<Image>("off", Vector2.zero, new(10f, 10f));
        off.enabled = false;
        Image plain = ui.Centred<Image>("plain", Vector2.zero, new(10f, 10f));
        plain.color = Color.green;
        // A simple image ignores its fill amount.
        plain.fillAmount = 0f;
        ui.Game.Tick();

        // The first three images drop out for three separate reasons: nothing filled, zero alpha,
        // disabled component.
        UiDrawCommand cmd = Assert.Single(ui.Commands);
        Assert.Equal(UiDrawKind.FilledRect, cmd.kind);
        Assert.Equal(Color.green, cmd.color);

        faded.SetAlpha(0.4f);
        ui.Game.Tick();
        Assert.Equal(2, ui.Commands.Count);
        // Back at index 0 because it was created before the plain image. Its white shows that
        // SetAlpha leaves red, green and blue alone.
        Assert.Equal(new Color(1f, 1f, 1f, 0.4f), ui.Commands[0].color);
    }
}
