using HeartRunner.Engine;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using RlMesh = Raylib_cs.Mesh;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// One GPU mesh per built-in primitive, made once: a 1-unit cube and sphere, a capsule and a cylinder
/// 2 tall and 1 wide, a 10 × 10 plane facing up and a 1 × 1 quad facing −z, all centred.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly RlMesh[] meshes = new RlMesh[6];
    private readonly NMatrix[] offsets = new NMatrix[6];
    private readonly float[] radii = new float[6];

    public PrimitiveMeshes()
    {
        Set(PrimitiveType.Cube, Raylib.GenMeshCube(1f, 1f, 1f), 0.8661f);
        Set(PrimitiveType.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), 0.5f);
        var capsule = GeneratedShapes.Capsule();
        Set(PrimitiveType.Capsule, MeshUpload.Create(capsule.Positions, capsule.Normals, default, capsule.Triangles), 1f);
        // Raylib's cylinder stands on y = 0; ours is centred.
        Set(PrimitiveType.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 24), 1.1181f, -1f);
        Set(PrimitiveType.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), 7.0711f);
        var quad = GeneratedShapes.Quad();
        Set(PrimitiveType.Quad, MeshUpload.Create(quad.Positions, quad.Normals, default, quad.Triangles), 0.7072f);
    }

    private void Set(PrimitiveType type, RlMesh mesh, float radius, float yOffset = 0f)
    {
        meshes[(int)type] = mesh;
        radii[(int)type] = radius;
        // Raylib's matrices keep translation in the fourth column (M14..M34).
        offsets[(int)type] = yOffset == 0f ? NMatrix.Identity : NMatrix.Transpose(NMatrix.CreateTranslation(0f, yOffset, 0f));
    }

    public RlMesh Mesh(PrimitiveType type) => meshes[(int)type];

    /// <summary>Placement of the GPU mesh inside the primitive's local space (identity except for the cylinder).</summary>
    public NMatrix Offset(PrimitiveType type) => offsets[(int)type];

    public bool HasOffset(PrimitiveType type) => type == PrimitiveType.Cylinder;

    /// <summary>Radius of a sphere around the origin that holds the unscaled primitive.</summary>
    public float BoundingRadius(PrimitiveType type) => radii[(int)type];

    public void Dispose()
    {
        foreach (RlMesh m in meshes) Raylib.UnloadMesh(m);
    }
}
