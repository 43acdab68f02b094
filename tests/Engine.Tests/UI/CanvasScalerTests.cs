namespace HeartRunner.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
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

    [Fact]
    public void Match_changes_apply_on_re_enable_and_follow_screen_resizes()
    {
        using var ui = new UiFixture(1500, 1334, 0f);
        ui.Scaler.matchWidthOrHeight = 1f;
        ui.Scaler.enabled = false;
        Assert.Equal(1f, ui.Canvas.scaleFactor);
        ui.Scaler.enabled = true;
        Assert.Equal(1f, ui.Canvas.scaleFactor, 4);

        ui.Game.Engine.Screen.Resize(750, 2668);
        Assert.Equal(2f, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(375f, 1334f), ui.Canvas.size);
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
        Assert.Equal(1f, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new Rect(375f, 0f, 750f, 2668f), ui.Canvas.pixelRect);
    }
}
