/*
 * Renders one scene with the camera's near fade set and tells by colour which objects were drawn.
 * Build gives each object a colour of its own, so a pixel count from PixelRegion.Find stands for
 * one object: red and green must be gone, blue and yellow must remain. A new object therefore
 * needs a colour that none of the four filters accepts. Without a display the test is skipped.
 */
using HeartRunner.Desktop.Hosting;
using HeartRunner.Desktop.UI;
using HeartRunner.Engine;
using Color = HeartRunner.Engine.Color;
using Material = HeartRunner.Engine.Material;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class NearFadeTests
{
    private const int Size = 240;

    /// <summary>
    /// A camera whose fade focus is 10 ahead: a red cube and a green label well short of it, a blue
    /// cube beyond it, and a big yellow block short of it (too big to fade).
    /// </summary>
    private static void Build(Scene scene)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = go.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Color.black;
        // The camera keeps its default position, so z reads as depth: focus at 10, red cube and
        // label at 5, blue cube at 12.
        c.nearFadeFocus = new Vector3(0f, 0f, 10f);
        c.nearFadeStart = 0.5f;
        c.nearFadeEnd = 1f;

        Block(new Vector3(-1f, 0f, 5f), 0.6f, Color.red);
        Block(new Vector3(1f, 0f, 12f), 1f, Color.blue);
        // Spans z 7 to 11 and y 1.5 to 5.5. It is short of the focus like the red cube, but high
        // enough in view not to cover the blue cube behind it.
        Block(new Vector3(0f, 3.5f, 9f), 4f, new Color(1f, 1f, 0f));

        var label = new GameObject("Label");
        label.transform.position = new Vector3(0f, -1.2f, 5f);
        TextLabel3D l = label.AddComponent<TextLabel3D>();
        l.text = "+10";
        l.size = 0.8f;
        l.color = Color.green;
    }

    private static void Block(Vector3 position, float size, Color color)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = position;
        go.transform.localScale = new Vector3(size, size, size);
        // The scene has no light; unlit keeps the colours near full strength, as the pixel filters
        // require.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { unlit = true };
    }

    [SkippableFact]
    public void Props_between_the_camera_and_its_focus_are_not_drawn_and_big_things_are()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        var bindings = new GameBindings { ConfigureRenderer = UiPainters.Install };
        bindings.AddScene("NearFade", Build);
        using SceneShot shot = SceneShot.Take(bindings, "NearFade", Size, Size);

        // The filters accept near-full colour only, so a dimmed red or green pixel does not count
        // here.
        Assert.Equal(0, PixelRegion.Find(shot.Image, p => p.R > 200 && p.G < 60 && p.B < 60).Count);
        Assert.Equal(0, PixelRegion.Find(shot.Image, p => p.G > 200 && p.R < 60 && p.B < 60).Count);
        Assert.True(PixelRegion.Find(shot.Image, p => p.B > 200 && p.R < 60 && p.G < 60).Count > 50, "the cube beyond the focus is missing");
        Assert.True(PixelRegion.Find(shot.Image, p => p.R > 200 && p.G > 200 && p.B < 60).Count > 50, "the big block is missing");
    }
}
