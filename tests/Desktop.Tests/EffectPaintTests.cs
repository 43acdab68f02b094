using HeartRunner.Desktop.Effects;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;
using Raylib_cs;
using Color = HeartRunner.Engine.Color;
using Image = Raylib_cs.Image;
using Material = HeartRunner.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class EffectPaintTests
{
    private const int Size = 240;

    private static Camera BlackCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Color.black;
        c.fieldOfView = 60f;
        return c;
    }

    /// <summary>A still ball of long-lived particles of one colour.</summary>
    private static EffectEmitter Burst(Vector3 at, Color color, EffectShape shape, int count, float size = 0.15f)
    {
        var go = new GameObject("Burst " + shape);
        go.transform.position = at;
        EffectEmitter e = go.AddComponent<EffectEmitter>();
        e.shape = shape;
        e.burstCount = e.maxParticles = count;
        e.startSpeed = 0f;
        e.shapeRadius = 0.45f;
        e.startSize = size;
        e.randomness = 0f;
        e.startLifetime = 30f;
        e.sizeOverLifetimeEnd = 1f;
        e.colorOverLifetime = [color];
        return e;
    }

    /// <summary>
    /// Magenta dots left, yellow cubes right, cyan spheres above, orange trails rising from below
    /// (up to y = -0.3);
    /// an opaque blue cube stands in front of the middle of the dots.
    /// </summary>
    private static void BuildBurst(Scene scene)
    {
        BlackCamera();
        Burst(new Vector3(-1.3f, 0f, 5f), new Color(1f, 0f, 1f), EffectShape.Billboard, 300, size: 0.25f);
        Burst(new Vector3(1.3f, 0f, 5f), new Color(1f, 1f, 0f), EffectShape.Cube, 200);
        Burst(new Vector3(0f, 1.3f, 5f), new Color(0f, 1f, 1f), EffectShape.Sphere, 100);

        // A steady upward stream, so the band it fills does not depend on how long frames take.
        EffectEmitter trails = Burst(new Vector3(0f, -1.8f, 5f), new Color(1f, 0.5f, 0f), EffectShape.Billboard, 0, size: 0f);
        trails.maxParticles = 64;
        trails.rateOverTime = 60f;
        trails.loop = true;
        trails.startLifetime = 0.5f;
        trails.startSpeed = 3f;
        trails.spreadAngle = 0f;
        trails.shapeRadius = 0.3f;
        trails.trail = true;
        trails.trailWidth = 0.15f;
        trails.trailTime = 1f;
        trails.trailPoints = 20;

        GameObject blocker = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // On the line from the camera to the dots' centre.
        blocker.transform.position = new Vector3(-1.3f * 3.5f / 5f, 0f, 3.5f);
        blocker.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        blocker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Color.blue) { unlit = true };
    }

    [SkippableFact]
    public void Burst_of_particles_shows_each_shape_in_its_colour_in_a_few_draw_calls()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        (Image image, int drawCalls) = Shoot("Burst", BuildBurst, frames: 12);
        try
        {
            PixelRegion magenta = PixelRegion.Find(image, c => c.R > 150 && c.B > 150 && c.G < 60);
            PixelRegion yellow = PixelRegion.Find(image, c => c.R > 150 && c.G > 150 && c.B < 60);
            PixelRegion cyan = PixelRegion.Find(image, c => c.G > 150 && c.B > 150 && c.R < 60);
            PixelRegion orange = PixelRegion.Find(image, c => c.R > 150 && c.G is > 50 and < 150 && c.B < 50);
            PixelRegion blue = PixelRegion.Find(image, c => c.B > 200 && c.R < 40 && c.G < 40);

            Assert.True(magenta.Count > 300 && magenta.CentreX < Size / 2f - 30, $"dots (world x = -1.3) left: {magenta}");
            Assert.True(yellow.Count > 300 && yellow.CentreX > Size / 2f + 30, $"cubes (world x = +1.3) right: {yellow}");
            Assert.True(cyan.Count > 200 && cyan.CentreY < Size / 2f - 30, $"spheres (world y = +1.3) above: {cyan}");
            Assert.True(orange.Count > 30 && orange.CentreY > Size / 2f + 20, $"trails rising from below: {orange}");

            // The opaque cube in front hides the dots behind it instead of being painted over.
            Assert.True(blue.Count > 100, $"the blocking cube: {blue}");
            Assert.True(IsBlue(Raylib.GetImageColor(image, (int)blue.CentreX, (int)blue.CentreY)));

            // Background, blocking cube, and one batch for ~600 particles and their trails.
            Assert.InRange(drawCalls, 3, 6);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool IsBlue(RlColor c) => c.B > 200 && c.R < 40 && c.G < 40;

    /// <summary>A red heart at x = −1 upright; a green one at x = +1, flipped upside down and twice as large.</summary>
    private static void BuildHearts(Scene scene)
    {
        BlackCamera();
        Sprite heart = Sprite.Create("Heart", SpriteShape.Heart, 100, Color.white);
        Heart(heart, new Vector3(-1f, 0f, 5f), Color.red, flipY: false, scale: 1f);
        Heart(heart, new Vector3(1.2f, 0f, 5f), Color.green, flipY: true, scale: 1.6f);
    }

    private static void Heart(Sprite sprite, Vector3 at, Color tint, bool flipY, float scale)
    {
        var go = new GameObject("Heart");
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = tint;
        r.flipY = flipY;
    }

    [SkippableFact]
    public void Sprite_renderers_show_their_sprite_in_place_tinted_scaled_and_flipped()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        (Image image, _) = Shoot("Hearts", BuildHearts, frames: 3);
        try
        {
            PixelRegion red = PixelRegion.Find(image, c => c.R > 200 && c.G < 60 && c.B < 60);
            PixelRegion green = PixelRegion.Find(image, c => c.G > 200 && c.R < 60 && c.B < 60);
            Assert.True(red.Count > 300 && red.CentreX < Size / 2f - 20, $"red heart (world x = -1) left of centre: {red}");
            Assert.True(green.Count > 300 && green.CentreX > Size / 2f + 20, $"green heart (world x = +1.2) right of centre: {green}");

            // A heart's weight sits in its lobes at the top; flipped, at the bottom (rows count down).
            Assert.True(red.CentreY < red.MidY, $"upright heart: {red}");
            Assert.True(green.CentreY > green.MidY, $"flipped heart: {green}");

            // 100 px at 100 px per unit is one unit: about 42 px at 5 units with a 60° view 240 px high.
            Assert.InRange(red.Width, 30, 45);
            Assert.InRange(green.Width / (float)red.Width, 1.4f, 1.8f);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static (Image Image, int DrawCalls) Shoot(string scene, Action<Scene> build, int frames)
    {
        var bindings = new GameBindings { ConfigureRenderer = EffectPainters.Install };
        bindings.AddScene(scene, build);
        // The caller unloads the image.
        SceneShot shot = SceneShot.Take(bindings, scene, Size, Size, frames, extra: ["--seed", "7"]);
        return (shot.Image, shot.DrawCalls);
    }
}
