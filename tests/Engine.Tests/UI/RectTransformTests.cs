/*
 * Checks the arithmetic that turns anchors, pivot, offset and size into rectangles in canvas,
 * screen and world space. Elements are built with UiFixture.Element, and most results are read
 * without a tick, since the rectangle queries work from the current values. Transform.position is
 * different: it is read after a tick has let the layout place the element. The expected numbers
 * are compared with a small tolerance through AssertRect and AssertNear.
 */
namespace HeartRunner.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point is placed at the anchor plus
    /// anchoredPosition. In the second row the pivot is the top-left corner at (10, 20), so the
    /// bottom is 20 - 50 = -30. In the third the width is 750 - 20 = 730, centred, so x is -365.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in canvas space (canvas 750 x 1334 from its centre)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(100f, 50f), new Rect(-50f, -25f, 100f, 50f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), new(10f, 20f), new(100f, 50f), new Rect(10f, -30f, 100f, 50f) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(0f, 0f), new(-20f, -40f), new Rect(-365f, -647f, 730f, 1294f) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(100f, 50f), new Rect(265f, 607f, 100f, 50f) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(5f, 5f), new(40f, 40f), new Rect(-370f, -662f, 40f, 40f) },
        // Stretched across the top strip, 100 high, hanging from the top edge.
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 0f), new(0f, 100f), new Rect(-375f, 567f, 750f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var ui = new UiFixture();
        RectTransform rt = ui.Element("e", aMin, aMax, pivot, pos, size);
        AssertRect(expected, rt.GetCanvasRect());
        // Its own rectangle is the same size with the pivot at the origin.
        Rect local = rt.rect;
        // For the second layout, pivot (0, 1) and size 100 x 50 give a rectangle from y -50 up to
        // 0.
        AssertRect(new Rect(-pivot.x * expected.width, -pivot.y * expected.height, expected.width, expected.height), local);
    }

    [Fact]
    public void Nested_elements_follow_parent_rectangle_and_scale_into_screen_pixels()
    {
        // 1500 x 2668 screen: two pixels per canvas unit.
        using var ui = new UiFixture(1500, 2668);
        RectTransform panel = ui.Element("panel", new(0f, 0f), new(0f, 0f), new(0f, 0f), new(100f, 200f), new(300f, 100f));
        RectTransform child = ui.Element("child", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.zero, new(-20f, -20f), panel.transform);
        // The panel's corner is at (-375 + 100, -667 + 200) = (-275, -467). The child is 20
        // smaller each way and centred, so it begins 10 further in. In pixels that is (-265 + 375)
        // x 2 = 220 and (-457 + 667) x 2 = 420.
        AssertRect(new Rect(-265f, -457f, 280f, 80f), child.GetCanvasRect());
        AssertRect(new Rect(220f, 420f, 560f, 160f), child.GetScreenRect());

        // Scaling the panel's Transform scales its children about the panel's pivot.
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        // The child's corner was 10 units from the panel's pivot and is now 20, so x is -275 + 20
        // = -255, and its size doubles to 560 x 160.
        AssertRect(new Rect(-255f, -447f, 560f, 160f), child.GetCanvasRect());

        // Overlay canvases put elements at their screen pixels in the world.
        panel.transform.localScale = Vector3.one;
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Index 0 is the lower-left corner and index 2 the upper-right one.
        AssertNear(new Vector3(220f, 420f, 0f), corners[0]);
        AssertNear(new Vector3(780f, 580f, 0f), corners[2]);
        ui.Game.Tick();
        // The position is that of the pivot, here the centre: 220 + 280 = 500 and 420 + 80 = 500.
        AssertNear(new Vector3(500f, 500f, 0f), child.transform.position);
    }

    [Fact]
    public void Offsets_of_zero_make_the_rectangle_cover_its_anchors()
    {
        using var ui = new UiFixture();
        RectTransform rt = ui.Element("safe", new(0.1f, 0.2f), new(0.9f, 0.8f), new(0.5f, 0.5f), new(30f, 30f), new(50f, 50f));
        // The element starts with offsets (5, 5) and (55, 55). Setting one corner keeps the other
        // in place, so size and position both change at each step and reach zero after the second.
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        Assert.Equal(Vector2.zero, rt.sizeDelta);
        Assert.Equal(Vector2.zero, rt.anchoredPosition);
        // The anchors span 0.8 of 750 = 600 and 0.6 of 1334 = 800.4, starting at -375 + 75 = -300
        // and -667 + 266.8 = -400.2.
        AssertRect(new Rect(-300f, -400.2f, 600f, 800.4f), rt.GetCanvasRect());
    }

    [Fact]
    public void Camera_canvas_elements_sit_where_the_camera_sees_them()
    {
        using var ui = new UiFixture(750, 1334);
        var camGo = new GameObject("cam");
        // Moved and turned, so a canvas that ignored the camera's position or rotation would miss
        // the expected viewport points.
        camGo.transform.SetPositionAndRotation(new Vector3(3f, 2f, -5f), Quaternion.Euler(10f, 30f, 0f));
        var cam = camGo.AddComponent<Camera>();
        ui.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        ui.Canvas.worldCamera = cam;
        ui.Canvas.planeDistance = 10f;
        RectTransform topRight = ui.Element("tr", new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-75f, -133.4f), new(10f, 10f));
        ui.Game.Tick();

        // A tenth of the canvas in from the top-right corner is a tenth of the view in from it.
        Vector3 vp = cam.WorldToViewportPoint(topRight.transform.position);
        Assert.Equal(0.9f, vp.x, 3);
        Assert.Equal(0.9f, vp.y, 3);
        // The viewport z is the distance in front of the camera, which must equal the canvas's
        // planeDistance.
        Assert.Equal(10f, vp.z, 3);
        Vector3 centre = cam.WorldToViewportPoint(ui.Canvas.transform.position);
        Assert.Equal(0.5f, centre.x, 3);
        Assert.Equal(0.5f, centre.y, 3);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The tolerance applies to each of the four values, because fractions such as 0.1 have no
        // exact float form.
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 0.01f, $"expected {expected}, got {actual}");
}
