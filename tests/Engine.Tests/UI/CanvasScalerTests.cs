/*
 * Checks how a canvas gets its scale factor from the screen size and a reference of 750 by 1334,
 * for each way of matching the two. The fixture builds a canvas with a scaler for a given screen
 * and match value. Tests then change a setting and bring it into effect by calling Apply, enabling
 * the scaler again, resizing the screen or ticking a frame.
 */
namespace HeartRunner.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// Match 0 uses the width ratio and 1 the height ratio. Between them the blend is geometric:
    /// 1500 by 1334 has ratios 2 and 1, so 0.5 gives sqrt(2 * 1) = 1.41421, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(750, 1334, 1f, 1f)]
    [InlineData(1500, 2668, 0.5f, 2f)]
    [InlineData(1500, 1334, 0f, 2f)]
    [InlineData(1500, 1334, 1f, 1f)]
    [InlineData(1500, 1334, 0.5f, 1.41421f)]
    [InlineData(1080, 2400, 0f, 1.44f)]
    [InlineData(1080, 2400, 1f, 1.79910f)]
    [InlineData(1080, 2400, 0.5f, 1.60958f)]
    [InlineData(450, 800, 0f, 0.6f)]
    [InlineData(450, 800, 1f, 0.59970f)]
    public void Scale_factor_fits_the_reference_by_width_height_or_between(int w, int h, float match, float expected)
    {
        using var ui = new UiFixture(w, h, match);
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        // The canvas is the screen measured in reference units.
        Assert.Equal(w / expected, ui.Canvas.size.x, 1);
        Assert.Equal(h / expected, ui.Canvas.size.y, 1);
        Assert.Equal(ui.Canvas.size, ui.Canvas.rectTransform.rect.size);
    }

    /// <summary>
    /// Expand takes the smaller ratio and Shrink the larger: 1000 by 400 has 1000 / 750 = 1.33333
    /// and 400 / 1334 = 0.29985.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 0.59970f, 0.6f)]
    [InlineData(1000, 400, 0.29985f, 1.33333f)]
    [InlineData(800, 800, 0.59970f, 1.06667f)]
    [InlineData(360, 900, 0.48f, 0.67466f)]
    public void Expand_keeps_the_whole_reference_on_screen_and_shrink_fills_it(int w, int h, float expand, float shrink)
    {
        using var ui = new UiFixture(w, h, 0.5f);
        ui.Scaler.screenMatchMode = ScreenMatchMode.Expand;
        ui.Scaler.Apply();
        Assert.Equal(expand, ui.Canvas.scaleFactor, 1e-4f);
        Vector2 size = ui.Canvas.size;
        Assert.True(size.x >= 750f - 0.01f && size.y >= 1334f - 0.01f, $"canvas of {size}");
        // At least one side must fit exactly, or the canvas would be larger than needed.
        Assert.True(MathF.Abs(size.x - 750f) < 0.01f || MathF.Abs(size.y - 1334f) < 0.01f, $"canvas of {size}");

        ui.Scaler.screenMatchMode = ScreenMatchMode.Shrink;
        ui.Scaler.Apply();
        Assert.Equal(shrink, ui.Canvas.scaleFactor, 1e-4f);
        Assert.True(ui.Canvas.size.x <= 750.01f && ui.Canvas.size.y <= 1334.01f, $"canvas of {ui.Canvas.size}");

        // A resized window is fitted again.
        ui.Scaler.screenMatchMode = ScreenMatchMode.Expand;
        // Width and height are swapped as well, which can change the side that limits the fit.
        // There is no Apply or tick before the check, so the resize itself must refit the canvas.
        ui.Game.Engine.Screen.Resize(h + 100, w);
        Assert.Equal(MathF.Min((h + 100) / 750f, w / 1334f), ui.Canvas.scaleFactor, 1e-4f);
    }

    [Fact]
    public void Match_changes_apply_on_re_enable_and_follow_screen_resizes()
    {
        using var ui = new UiFixture(1500, 1334, 0f);
        ui.Scaler.matchWidthOrHeight = 1f;
        ui.Scaler.enabled = false;
        // Disabling the scaler puts the factor back to 1; the fixture's match of 0 had made it
        // 1500 / 750 = 2.
        Assert.Equal(1f, ui.Canvas.scaleFactor);
        ui.Scaler.enabled = true;
        Assert.Equal(1f, ui.Canvas.scaleFactor, 4);

        ui.Game.Engine.Screen.Resize(750, 2668);
        // Match is now 1, so the height decides: 2668 / 1334 = 2, and the width becomes 750 / 2 =
        // 375.
        Assert.Equal(2f, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(375f, 1334f), ui.Canvas.size);
    }

    [Theory]
    [InlineData("match")]
    [InlineData("reference")]
    [InlineData("match mode")]
    [InlineData("scale mode")]
    [InlineData("constant factor")]
    [InlineData("screen")]
    public void The_layout_pass_follows_every_setting_from_one_frame_to_the_next(string change)
    {
        using var ui = new UiFixture(1500, 1334, 0.5f);
        ui.Game.Tick(2);
        CanvasScaler s = ui.Scaler;
        float before = ui.Canvas.scaleFactor;
        switch (change)
        {
            case "match": s.matchWidthOrHeight = 1f; break;
            case "reference": s.referenceResolution = new Vector2(375f, 667f); break;
            case "match mode": s.screenMatchMode = ScreenMatchMode.Expand; break;
            case "scale mode": s.uiScaleMode = CanvasScaleMode.ConstantPixelSize; s.scaleFactor = 3f; break;
            case "constant factor":
                s.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
                ui.Game.Tick();
                // Switching the mode changes the factor too, so the starting value is taken again
                // and the final check sees the effect of the new constant alone.
                before = ui.Canvas.scaleFactor;
                s.scaleFactor = 2.5f;
                break;
            case "screen": ui.Game.Engine.Screen.Resize(900, 1600); break;
        }
        ui.Game.Tick();
        Rect p = ui.Canvas.pixelRect;
        Assert.Equal(s.ComputeScaleFactor(new Vector2(p.width, p.height)), ui.Canvas.scaleFactor);
        // Guards against a change that leaves the factor as it was, which would let the comparison
        // above pass without proving anything.
        Assert.NotEqual(before, ui.Canvas.scaleFactor);
    }

    [Fact]
    public void Camera_canvas_scales_to_the_camera_viewport()
    {
        using var ui = new UiFixture(1500, 2668, 0f);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.rect = new Rect(0.25f, 0f, 0.5f, 1f);
        ui.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.worldCamera = cam;
        ui.Scaler.Apply();
        // The camera covers the middle half of the screen, 750 pixels wide from x = 375, so the
        // factor is 750 / 750 = 1; the full width would give 2.
        Assert.Equal(1f, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new Rect(375f, 0f, 750f, 2668f), ui.Canvas.pixelRect);
    }
}
