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
    private const float PlaneSide = 10f;

    // Bounding radii of the unscaled primitives, rounded up: half the cube's diagonal (√3 / 2), the
    // sphere's radius, half the capsule's height, the cylinder's rim corner (√(1 + 0.5²)), half the
    // plane's diagonal (5√2), half the quad's (√2 / 2), and the heart's farthest lobe.
    private const float CubeRadius = 0.8661f;
    private const float SphereRadius = 0.5f;
    private const float CapsuleRadius = 1f;
    private const float CylinderRadius = 1.1181f;
    private const float PlaneRadius = 7.0711f;
    private const float QuadRadius = 0.7072f;
    private const float HeartRadius = 0.58f;
    private readonly RlMesh[] near = new RlMesh[Kinds];
    private readonly RlMesh[] far = new RlMesh[Kinds];
    private readonly float[] radii = new float[Kinds];

    public PrimitiveMeshes()
    {
        // Detailed and coarse meshes of the round ones, in slices around and rings along.
        Set(PrimitiveType.Cube, Raylib.GenMeshCube(width: 1f, height: 1f, length: 1f), CubeRadius);
        Set(PrimitiveType.Sphere, Upload(GeneratedShapes.Sphere(slices: 24, rings: 16)), Upload(GeneratedShapes.Sphere(slices: 12, rings: 8)), SphereRadius);
        Set(PrimitiveType.Capsule, Upload(GeneratedShapes.Capsule()), Upload(GeneratedShapes.Capsule(slices: 10, ringsPerCap: 3)), CapsuleRadius);
        Set(PrimitiveType.Cylinder, Upload(GeneratedShapes.Cylinder(slices: 24)), Upload(GeneratedShapes.Cylinder(slices: 12)), CylinderRadius);
        Set(PrimitiveType.Plane, Raylib.GenMeshPlane(PlaneSide, PlaneSide, resX: 1, resZ: 1), PlaneRadius);
        Set(PrimitiveType.Quad, Upload(GeneratedShapes.Quad()), QuadRadius);
        Set(PrimitiveType.Heart, Upload(GeneratedShapes.Heart(slices: 40, rings: 5)), Upload(GeneratedShapes.Heart(slices: 16, rings: 3)), HeartRadius);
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
