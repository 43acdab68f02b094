/*
 * Draws coloured shapes in a real window and checks from the screenshot that the picture is
 * neither mirrored nor upside down. BuildProbe places the shapes, SceneShot runs the scene and
 * loads the picture, and Centre finds each shape by its colour. The test then compares those
 * centres with the middle of the image.
 */
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;
using Raylib_cs;
using Color = HeartRunner.Engine.Color;
using Image = Raylib_cs.Image;
using Material = HeartRunner.Engine.Material;
using Mesh = HeartRunner.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ScreenshotTests
{
    private const int Size = 240;

    /// <summary>
    /// A camera at the origin looking along +z sees a red cube at x = −1, a blue one at x = +1, a
    /// green one above and a code-built yellow square below (its clockwise triangles facing the camera).
    /// </summary>
    private static void BuildProbe(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Color.black;
        // At depth 5 the view reaches 5 · tan 30° ≈ 2.89 units from its centre, so one unit is
        // about 42 of the 120 pixels on each side. The shapes thus lie well beyond the 10-pixel
        // margin the test asks for.
        c.fieldOfView = 60f;

        Cube(new Vector3(-1f, 0f, 5f), Color.red);
        Cube(new Vector3(1f, 0f, 5f), Color.blue);
        Cube(new Vector3(0f, 1.2f, 5f), Color.green);

        // The corners run bottom left, top left, top right, bottom right as the camera sees them,
        // so 0, 1, 2 and 0, 2, 3 are both clockwise.
        var square = new Mesh
        {
            vertices = [new(-0.4f, -0.4f, 0f), new(-0.4f, 0.4f, 0f), new(0.4f, 0.4f, 0f), new(0.4f, -0.4f, 0f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        square.RecalculateNormals();
        var go = new GameObject("Square");
        go.transform.position = new Vector3(0f, -1.2f, 5f);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = square;
        r.sharedMaterial = new Material(new Color(1f, 1f, 0f)) { unlit = true };
    }

    private static void Cube(Vector3 position, Color color)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = position;
        // At this size the cubes around x = −1 and x = +1 span 0.7 to 1.3 units from the middle
        // and cannot cover one another or the green one.
        go.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        // Unlit, so that the pure colour reaches the screen and the thresholds in the test can
        // recognise it.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { unlit = true };
    }

    [SkippableFact]
    public void WorldMinusXIsDrawnLeftAndYUpIsDrawnUp()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        var bindings = new GameBindings();
        bindings.AddScene("Probe", BuildProbe);

        // A nested path: missing folders are created.
        using SceneShot shot = SceneShot.Take(bindings, "Probe", Size, Size, file: "nested/probe.png");

        Image image = shot.Image;
        Assert.Equal((Size, Size), (image.Width, image.Height));
        // Each filter also limits the other channels, so the yellow square, strong in both red and
        // green, matches neither the red nor the green filter.
        var red = Centre(image, c => c.R > 200 && c.G < 60 && c.B < 60);
        var blue = Centre(image, c => c.B > 200 && c.R < 60 && c.G < 60);
        Assert.True(red.X < Size / 2f - 10, $"red (world x = -1) should be left of centre, is at {red}");
        Assert.True(blue.X > Size / 2f + 10, $"blue (world x = +1) should be right of centre, is at {blue}");

        // Image rows count from the top.
        var green = Centre(image, c => c.G > 200 && c.R < 60 && c.B < 60);
        Assert.True(green.Y < Size / 2f - 10, $"green (world y = +1.2) should be above centre, is at {green}");
        var yellow = Centre(image, c => c.R > 200 && c.G > 200 && c.B < 60);
        Assert.True(yellow.Y > Size / 2f + 10, $"the code-built square (world y = -1.2) should be below centre, is at {yellow}");
    }

    /// <summary>Mean pixel position of the matching pixels; fails when there are none.</summary>
    private static System.Numerics.Vector2 Centre(Image image, Func<RlColor, bool> match)
    {
        // Sums the coordinates of the matches and divides by their count. More than 20 pixels are
        // required, so a few stray ones cannot pass for a shape and the division never meets zero.
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(Raylib.GetImageColor(image, x, y))) { sx += x; sy += y; n++; }
        Assert.True(n > 20, "the shape is missing from the screenshot");
        return new((float)(sx / n), (float)(sy / n));
    }
}
