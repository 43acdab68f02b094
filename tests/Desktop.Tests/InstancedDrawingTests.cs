/*
 * Renders a wall of cubes through the real renderer and checks that the picture is right while the
 * number of draw calls stays small. BuildWall places the cubes with CellCentre, and Pixel repeats
 * the camera's projection by hand, so the test knows where each cube and each gap must land in the
 * screenshot. The grid constants, the camera in BuildWall and the formula in Pixel depend on one
 * another and must change together. Without a display the test is skipped.
 */
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;
using Raylib_cs;
using Color = HeartRunner.Engine.Color;
using Image = Raylib_cs.Image;
using Material = HeartRunner.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class InstancedDrawingTests
{
    private const int Size = 240;
    private const int Side = 8;
    private const float Depth = 12f;
    /// <summary>
    /// Half of the 60° field of view set in BuildWall. At depth 12 the view reaches 12 × 0.577 =
    /// 6.93 units each way, enough for the outermost cube centres at 3.5.
    /// </summary>
    private static readonly float TanHalfFov = MathF.Tan(30f * MathF.PI / 180f);

    /// <summary>
    /// An 8 × 8 wall of red cubes facing a camera at the origin, one cube left out at the bottom left
    /// (world −x, −y), half of them on their own material copies, a few turned.
    /// </summary>
    private static void BuildWall(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = Color.black;
        c.fieldOfView = 60f;

        var shared = new Material(Color.red) { unlit = true };
        for (int row = 0; row < Side; row++)
            for (int col = 0; col < Side; col++)
            {
                // The hole makes the wall lopsided, so a picture mirrored in either axis puts it
                // in the wrong corner and fails.
                if (row == 0 && col == 0) continue;
                GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
                go.transform.position = CellCentre(col, row);
                go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                // Turned by 45° a cube reaches 0.25 × 1.414 = 0.35 units sideways, still short of
                // the gap's middle at 0.5.
                if ((row + col) % 5 == 0) go.transform.rotation = Quaternion.Euler(0f, 0f, 45f);
                MeshRenderer r = go.GetComponent<MeshRenderer>()!;
                r.sharedMaterial = shared;
                // Even columns get their own copy by reading material, so the low draw call count
                // cannot rest on cubes sharing one material object.
                if (col % 2 == 0) r.material.unlit = true;
            }
    }

    /// <summary>
    /// Centres the grid on the view axis, one unit per cell: columns run from 0 − 3.5 = −3.5 to 7 −
    /// 3.5 = 3.5.
    /// </summary>
    private static Vector3 CellCentre(int col, int row) => new(col - (Side - 1) / 2f, row - (Side - 1) / 2f, Depth);

    /// <summary>Where a world point lands in the image (rows from the top), for the camera above.</summary>
    private static (int X, int Y) Pixel(Vector3 p)
    {
        // Dividing by depth and half-angle tangent maps the view to −1..1; one tangent serves both
        // axes because the image is square. Column 7, row 7 gives 3.5 / 6.93 = 0.505 on both,
        // hence pixel (181, 59).
        float nx = p.x / (p.z * TanHalfFov), ny = p.y / (p.z * TanHalfFov);
        return ((int)MathF.Round((nx * 0.5f + 0.5f) * Size), (int)MathF.Round((0.5f - ny * 0.5f) * Size));
    }

    [SkippableFact]
    public void ManySameColouredCubesAreAllDrawnInPlaceWithFewDrawCalls()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        var bindings = new GameBindings();
        bindings.AddScene("Wall", BuildWall);

        using SceneShot shot = SceneShot.Take(bindings, "Wall", Size, Size);

        // There are 63 cubes, so one call per cube, or one per material copy, would far exceed 4.
        Assert.InRange(shot.DrawCalls, 1, 4);
        Image image = shot.Image;
        static bool Red(RlColor c) => c.R > 200 && c.G < 60 && c.B < 60;
        static bool Black(RlColor c) => c.R < 40 && c.G < 40 && c.B < 40;
        for (int row = 0; row < Side; row++)
            for (int col = 0; col < Side; col++)
            {
                var (x, y) = Pixel(CellCentre(col, row));
                RlColor centre = Raylib.GetImageColor(image, x, y);
                if (row == 0 && col == 0)
                    Assert.True(Black(centre), $"the left-out cube (bottom left) is drawn at {x},{y}");
                else
                    Assert.True(Red(centre), $"cube {col},{row} is missing at {x},{y}: {centre}");
                // Halfway to the next column is the gap between cubes.
                var (gx, gy) = Pixel(CellCentre(col, row) + new Vector3(0.5f, 0f, 0f));
                Assert.True(Black(Raylib.GetImageColor(image, gx, gy)), $"the gap right of cube {col},{row} is filled at {gx},{gy}");
            }
    }
}
