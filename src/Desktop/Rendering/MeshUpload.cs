using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Rendering;

/// <summary>Builds a raylib mesh in GPU memory from arrays already in raylib's space.</summary>
public static unsafe class MeshUpload
{
    /// <summary>
    /// Uploads a triangle list. Raylib indexes with 16 bits, so larger meshes are sent unindexed.
    /// <paramref name="colors"/> may be empty (white).
    /// </summary>
    public static Mesh Create(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<RlColor> colors, ReadOnlySpan<int> triangles)
    {
        bool indexed = positions.Length <= ushort.MaxValue;
        int count = indexed ? positions.Length : triangles.Length;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        bool hasColors = colors.Length == positions.Length && colors.Length > 0;
        if (hasColors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));

        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : triangles[i];
            Vector3 p = positions[src];
            Vector3 n = src < normals.Length ? normals[src] : Vector3.UnitY;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            if (hasColors)
            {
                RlColor c = colors[src];
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (int i = 0; i < triangles.Length; i++) mesh.Indices[i] = (ushort)triangles[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        // The GPU buffers are all that is drawn from; under a software driver they are system memory
        // too, so a kept CPU copy would hold every mesh twice. The indices stay: drawing picks the
        // indexed path by their presence.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        if (mesh.Colors != null) { Raylib.MemFree(mesh.Colors); mesh.Colors = null; }
        return mesh;
    }

    /// <summary>Smooth normals from counter-clockwise (raylib front-facing) triangles.</summary>
    public static Vector3[] SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Turns every triangle so its front faces the way its vertex normals point.</summary>
    public static void FaceAlongNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Span<int> triangles)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
                (triangles[i + 1], triangles[i + 2]) = (c, b);
        }
    }
}
