using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;
using Raylib_cs;
using Color = HeartRunner.Engine.Color;
using Material = HeartRunner.Engine.Material;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class LightingTests
{
    private const int Size = 160;

    /// <summary>
    /// A grey lit cube straight ahead, its face to the camera, with a sun behind it; <paramref name="keyLights"/>
    /// more lights shine from the camera's side, each a quarter as strong as the sun.
    /// </summary>
    private static Action<Scene> Build(int keyLights) => _ =>
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Color.black;

        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(0f, 0f, 4f);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f));

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(0f, 180f, 0f); // shines toward the camera: the face is in shadow
        sun.AddComponent<Light>();
        for (int i = 0; i < keyLights; i++)
        {
            var key = new GameObject("Key " + i);
            key.AddComponent<Light>().intensity = 0.25f;
        }
    };

    private static int FaceBrightness(int keyLights)
    {
        var bindings = new GameBindings();
        bindings.AddScene("Lights", Build(keyLights));
        using SceneShot shot = SceneShot.Take(bindings, "Lights", Size, Size);
        return Raylib.GetImageColor(shot.Image, Size / 2, Size / 2).R;
    }

    [SkippableFact]
    public void Directional_lights_add_up_to_four()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);

        int[] face = [FaceBrightness(0), FaceBrightness(1), FaceBrightness(3), FaceBrightness(4)];
        // Ambient only, then each key light adds a quarter of the grey: 255 x 0.5 x (0.35 + 0.25 n).
        Assert.InRange(face[0], 40, 50);
        Assert.InRange(face[1], 72, 82);
        Assert.InRange(face[2], 135, 145);
        Assert.Equal(face[2], face[3]); // the sun and three keys make four: a fifth light is not drawn
    }
}
