using HeartRunner.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// GPU meshes of the built-in primitives, made once: a 1-unit cube and sphere, a capsule and a cylinder
/// 2 tall and 1 wide, a 10 × 10 plane facing up, a 1 × 1 quad facing −z and a heart 1 wide, all centred. The round ones
/// come in two levels of detail: the coarse one is for copies a few pixels across, where vertices cost
/// a software rasteriser more than the pixels do.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private const int Kinds = 7;
    private readonly RlMesh[] near = new RlMesh[Kinds];
    private readonly RlMesh[] far = new RlMesh[Kinds];
    private readonly float[] radii = new float[Kinds];

    public PrimitiveMeshes()
    {
        Set(PrimitiveType.Cube, Raylib.GenMeshCube(1f, 1f, 1f), 0.8661f);
        Set(PrimitiveType.Sphere, Upload(GeneratedShapes.Sphere(24, 16)), Upload(GeneratedShapes.Sphere(12, 8)), 0.5f);
        Set(PrimitiveType.Capsule, Upload(GeneratedShapes.Capsule()), Upload(GeneratedShapes.Capsule(10, 3)), 1f);
        Set(PrimitiveType.Cylinder, Upload(GeneratedShapes.Cylinder(24)), Upload(GeneratedShapes.Cylinder(12)), 1.1181f);
        Set(PrimitiveType.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), 7.0711f);
        Set(PrimitiveType.Quad, Upload(GeneratedShapes.Quad()), 0.7072f);
        Set(PrimitiveType.Heart, Upload(GeneratedShapes.Heart(40, 5)), Upload(GeneratedShapes.Heart(16, 3)), 0.58f);
    }

    private static RlMesh Upload((System.Numerics.Vector3[] Positions, System.Numerics.Vector3[] Normals, int[] Triangles) shape) =>
        MeshUpload.Create(shape.Positions, shape.Normals, default, shape.Triangles);

    private void Set(PrimitiveType type, RlMesh mesh, float radius) => Set(type, mesh, mesh, radius);

    private void Set(PrimitiveType type, RlMesh detailed, RlMesh coarse, float radius)
    {
        near[(int)type] = detailed;
        far[(int)type] = coarse;
        radii[(int)type] = radius;
    }

    /// <summary>The detailed mesh.</summary>
    public RlMesh Mesh(PrimitiveType type) => near[(int)type];

    /// <summary>The coarse mesh (the detailed one where there is only one).</summary>
    public RlMesh CoarseMesh(PrimitiveType type) => far[(int)type];

    /// <summary>Radius of a sphere around the origin that holds the unscaled primitive.</summary>
    public float BoundingRadius(PrimitiveType type) => radii[(int)type];

    public void Dispose()
    {
        for (int i = 0; i < Kinds; i++)
        {
            Raylib.UnloadMesh(near[i]);
            if (far[i].VaoId != near[i].VaoId) Raylib.UnloadMesh(far[i]);
        }
    }
}
