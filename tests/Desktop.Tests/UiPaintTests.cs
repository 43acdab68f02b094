/*
 * Paints small scenes in a real window through UiPainters and judges the captured picture by its
 * pixels. Each test registers a scene builder under a name, lets SceneShot run it at 300 by 400,
 * and then samples single points or counts matching pixels inside a rectangle. Counts are compared
 * with a low threshold and not with exact numbers, so small differences in glyph shape or
 * smoothing do not matter. Both tests are skipped where no display is found.
 */
using HeartRunner.Desktop.Hosting;
using HeartRunner.Desktop.UI;
using HeartRunner.Engine;
using Raylib_cs;
using Color = HeartRunner.Engine.Color;
using Image = Raylib_cs.Image;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class UiPaintTests
{
    /// <summary>
    /// The builders' positions and the sampled rectangles both rest on this size, with one canvas
    /// unit to one pixel, so a change here means working out both again.
    /// </summary>
    private const int W = 300, H = 400;

    /// <summary>A half-filled red bar across the top, a white label under it, a green world label ahead of the camera.</summary>
    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Color.black;

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = new GameObject("Bar");
        bar.transform.SetParent(canvas.transform, false);
        RectTransform rt = bar.AddComponent<RectTransform>();
        // Both anchors lie on the top edge and span the full width, so a sizeDelta of (0, 40)
        // means the parent's width and 40 units of height. The pivot at the top makes the bar hang
        // down from that edge.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, 40f);
        Engine.Image img = bar.AddComponent<Engine.Image>();
        img.color = Color.red;
        img.type = ImageType.Filled;
        img.fillAmount = 0.5f;

        var label = new GameObject("Label");
        label.transform.SetParent(canvas.transform, false);
        RectTransform lt = label.AddComponent<RectTransform>();
        // With the default centred anchors the label's middle is 100 above the canvas centre: row
        // 200 - 100 = 100. Its height of 60 then covers rows 70 to 129, the band the test
        // searches.
        lt.anchoredPosition = new Vector2(0f, 100f);
        lt.sizeDelta = new Vector2(280f, 60f);
        Text t = label.AddComponent<Text>();
        t.text = "Clicks 12";
        t.fontSize = 40;
        t.alignment = TextAnchor.MiddleCenter;

        var world = new GameObject("World label");
        // One unit below the camera's axis and six ahead of it, so the text lands in the lower
        // half of the picture, clear of the bar and the label.
        world.transform.position = new Vector3(0f, -1f, 6f);
        TextLabel3D l = world.AddComponent<TextLabel3D>();
        l.text = "+10";
        l.size = 1.2f;
        l.color = Color.green;
    }

    [SkippableFact]
    public void Canvas_bar_label_and_world_text_are_painted()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        var bindings = new GameBindings { ConfigureRenderer = UiPainters.Install };
        bindings.AddScene("UiProbe", Build);

        using SceneShot shot = SceneShot.Take(bindings, "UiProbe", W, H);

        Image image = shot.Image;
        // Image rows count from the top: the bar is rows 0..39, filled on the left half only.
        Assert.True(IsRed(Raylib.GetImageColor(image, W / 4, 20)));
        // The fill ends at x = 150. The point at x = 75 must be red and the one at x = 225 must
        // not be, which catches a bar painted at full width.
        Assert.False(IsRed(Raylib.GetImageColor(image, 3 * W / 4, 20)));
        // The band starts at row 200 - 130 = 70 and is 60 rows high, the label's own rectangle.
        // All three channels must be high, so neither the red bar nor the green text can count.
        Assert.True(Count(image, 0, H / 2 - 130, W, 60, p => p.R > 180 && p.G > 180 && p.B > 180) > 50, "the label's white text");
        Assert.True(Count(image, 0, H / 2, W, H / 2, p => p.G > 150 && p.R < 80 && p.B < 80) > 50, "the green world text");
    }

    /// <summary>
    /// Leaves a margin around pure red, so a slightly altered shade still passes.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color p) => p.R > 200 && p.G < 60 && p.B < 60;

    /// <summary>
    /// Counts the pixels of a rectangle that satisfy the match. The rectangle is clipped to the
    /// image, so one that reaches past an edge reads no pixel outside it, and one wholly outside
    /// gives 0.
    /// </summary>
    private static int Count(Image image, int x0, int y0, int w, int h, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + w); x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    /// <summary>A big pink "+8" with a white outline on a pink panel of the same colour.</summary>
    private static void BuildOutlined(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        RectTransform rt = panel.AddComponent<RectTransform>();
        // Anchors from corner to corner with a zero sizeDelta stretch the panel over the whole
        // canvas, so the label has the panel's colour behind it everywhere.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        panel.AddComponent<Engine.Image>().color = new Color(0.94f, 0.125f, 0.48f);
        var label = new GameObject("Label");
        label.transform.SetParent(canvas.transform, false);
        label.AddComponent<RectTransform>().sizeDelta = new Vector2(280f, 160f);
        Text t = label.AddComponent<Text>();
        t.text = "+8";
        t.fontSize = 120;
        t.alignment = TextAnchor.MiddleCenter;
        // The same values as the panel, so the letters' fill cannot be told from the background
        // and only the outline can make the text visible.
        t.color = new Color(0.94f, 0.125f, 0.48f);
        t.outlineWidth = 5f;
    }

    [SkippableFact]
    public void An_outlined_label_stands_out_on_a_picture_of_its_own_colour()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        var bindings = new GameBindings { ConfigureRenderer = UiPainters.Install };
        bindings.AddScene("Outlined", BuildOutlined);
        using SceneShot shot = SceneShot.Take(bindings, "Outlined", W, H);
        // The pink has a green channel of about 0.125 * 255 = 32, far below 230, so neither panel
        // nor fill can pass. Only near-white outline pixels are counted.
        Assert.True(Count(shot.Image, 0, 0, W, H, p => p.R > 230 && p.G > 230 && p.B > 230) > 200, "the outline is missing");
    }
}
