/*
 * Builds a fixed test course into a scene: Build sets fog and sky, places a camera and sun, then
 * lays a 15 by 100 grid of props over a ground plane. Shape, colour, turn and spin follow from the
 * prop's number and row, with no randomness, so two builds give the same load. Wedge supplies the
 * one mesh made by hand, and Spinner keeps some props moving.
 */
using HeartRunner.Engine;

namespace HeartRunner.Render.Bench;

/// <summary>
/// A busy course for measuring the renderer: about 1500 props in ten colours and five shapes (four
/// primitives and a code-built wedge) under fog and a sky, a third of them turning, a few see-through.
/// </summary>
public static class StressScene
{
    public const string Name = "RenderStress";
    public const int Columns = 15;
    public const int Rows = 100;

    private static readonly Color[] Palette =
    [
        new(0.95f, 0.25f, 0.4f), new(0.3f, 0.6f, 0.95f), new(0.95f, 0.8f, 0.2f), new(0.4f, 0.85f, 0.45f),
        new(0.7f, 0.4f, 0.9f), new(1f, 0.55f, 0.2f), new(0.9f, 0.9f, 0.9f), new(0.3f, 0.3f, 0.35f),
        new(0.2f, 0.8f, 0.8f), new(0.6f, 0.35f, 0.2f),
    ];

    public static void Build(Scene scene)
    {
        RenderSettings rs = scene.renderSettings;
        rs.fog = true;
        rs.fogColor = new Color(0.85f, 0.9f, 1f);
        rs.fogStartDistance = 20f;
        rs.fogEndDistance = 110f;
        rs.skybox = new SkyMaterial();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 7f, -9f);
        cam.transform.rotation = Quaternion.Euler(22f, 0f, 0f);
        Camera c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.farClipPlane = 400f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        // One material per palette colour, shared by all props of that colour instead of one made
        // per prop.
        var materials = new Material[Palette.Length];
        for (int i = 0; i < Palette.Length; i++) materials[i] = new Material(Palette[i]);
        var glass = new Material(new Color(0.6f, 0.8f, 1f, 0.45f));
        Mesh wedge = Wedge();
        PrimitiveType[] shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];

        // Runs on across rows, so n is row * 15 + col: row 2, column 3 is prop 33.
        int n = 0;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++, n++)
            {
                var go = new GameObject($"Prop {n}");
                // Subtracting half the column span centres the grid on x = 0: columns 0 to 14 land
                // at -11.2 to 11.2.
                go.transform.position = new Vector3((col - (Columns - 1) / 2f) * 1.6f, 0.5f, row * 1.6f);
                go.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
                go.transform.rotation = Quaternion.Euler(0f, n * 37 % 360, 0f);
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                // Gives 0 to 4, where 4 has no primitive and means the wedge: prop 2 in row 0
                // gives 14 % 5 = 4.
                int shape = (n * 7 + row) % 5;
                if (shape == 4) r.mesh = wedge;
                else r.primitive = shapes[shape];
                r.sharedMaterial = n % 40 == 0 ? glass : materials[(n * 3 + row) % Palette.Length];
                // Only multiples of 3 turn, at 30 to 117 degrees per second: prop 87 gets 30 + 87,
                // prop 90 is back at 30.
                if (n % 3 == 0) go.AddComponent<Spinner>().degreesPerSecond = 30f + n % 90;
            }

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.transform.position = new Vector3(0f, 0f, 80f);
        ground.transform.localScale = new Vector3(3f, 1f, 17f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.55f, 0.8f, 0.5f));
    }

    /// <summary>A wedge (ramp) 1 wide, 1 tall and 1 deep, with its own normals per face.</summary>
    private static Mesh Wedge()
    {
        // The low edge a-b lies at the front (z = -0.5) and the tall face d-e-f-c at the back.
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 e = new(-0.5f, 0.5f, 0.5f), f = new(0.5f, 0.5f, 0.5f);
        var mesh = new Mesh
        {
            name = "Wedge",
            // Each triangle turns clockwise seen from outside: the engine's front faces.
            vertices = [a, d, c, b, /* bottom */ d, e, f, c, /* back */ a, b, f, e, /* slope */ a, e, d, /* left */ b, c, f /* right */],
            triangles = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6, 8, 10, 9, 8, 11, 10, 12, 14, 13, 15, 17, 16],
        };
        // Corners are repeated for each face, 18 vertices for 6 points, so no normal is averaged
        // across an edge. The triangle indices count on that vertex order.
        mesh.RecalculateNormals();
        return mesh;
    }
}
