/*
 * Registers a builder under a fixed scene name and, when that builder runs, puts together a small
 * static scene wholly in code. Build sets fog and sky on the scene it is given, then creates
 * camera, light, road and ground, and leaves the coloured props to Shape.
 */
using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>A small scene to show the pipeline until the game scene exists: a road, a few shapes, a camera and a light.</summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Same text as SceneNames.Placeholder but a separate constant, so change both together.
    /// </summary>
    public const string Name = "Placeholder";

    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        scene.renderSettings.fog = true;
        scene.renderSettings.fogColor = new Color(0.85f, 0.9f, 1f);
        scene.renderSettings.fogStartDistance = 20f;
        scene.renderSettings.fogEndDistance = 80f;
        scene.renderSettings.skybox = new SkyMaterial();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 60f;
        // From height 4, a 20 degree downward pitch meets road level about 11 units ahead, near z
        // = 4, where the sphere stands.
        cam.transform.position = new Vector3(0f, 4f, -7f);
        cam.transform.rotation = Quaternion.Euler(20f, 0f, 0f);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        GameObject road = GameObject.CreatePrimitive(PrimitiveType.Cube);
        road.name = "Road";
        road.transform.localScale = new Vector3(3f, 0.2f, 60f);
        // With a unit cube, half the 0.2 thickness below zero puts the road's top at y = 0; its
        // length runs from z = -5 to 55.
        road.transform.position = new Vector3(0f, -0.1f, 25f);
        road.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.95f, 0.75f, 0.85f));

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        // Kept below the road's underside at y = -0.2, so the two surfaces do not overlap.
        ground.transform.position = new Vector3(0f, -0.25f, 25f);
        ground.transform.localScale = new Vector3(8f, 1f, 8f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.55f, 0.8f, 0.5f));

        Shape(PrimitiveType.Sphere, new Vector3(-1f, 0.5f, 4f), new Color(0.95f, 0.25f, 0.4f));
        Shape(PrimitiveType.Capsule, new Vector3(1f, 1f, 8f), new Color(0.4f, 0.5f, 0.95f));
        Shape(PrimitiveType.Cylinder, new Vector3(-2.5f, 1f, 12f), new Color(0.95f, 0.8f, 0.3f));
        Shape(PrimitiveType.Cube, new Vector3(2.5f, 0.5f, 16f), new Color(0.6f, 0.35f, 0.8f));
    }

    private static void Shape(PrimitiveType type, Vector3 position, Color color)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.transform.position = position;
        // A new material per call, so recolouring one shape leaves the others alone.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color);
    }
}
