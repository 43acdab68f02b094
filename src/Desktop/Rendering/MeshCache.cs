using HeartRunner.Engine;
using Raylib_cs;
using EMesh = HeartRunner.Engine.Mesh;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// GPU copies of code-built meshes: uploaded on first draw, uploaded again when the mesh's version
/// changes, and released when the mesh is destroyed or has not been drawn for a while.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public float Radius;
        public int LastUsedFrame;
        public bool Empty;
    }

    private readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> scratch = new();
    private int lastSweepFrame;

    public int Count => entries.Count;

    /// <summary>The GPU mesh for this frame; false when the mesh has no triangles.</summary>
    public bool TryGet(EMesh mesh, int frame, out RlMesh gpu, out float radius)
    {
        if (!entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { Version = int.MinValue };
            entries[mesh] = e;
        }
        if (e.Version != mesh.version)
        {
            if (!e.Empty && e.Version != int.MinValue) Raylib.UnloadMesh(e.Gpu);
            Upload(mesh, e);
        }
        e.LastUsedFrame = frame;
        gpu = e.Gpu;
        radius = e.Radius;
        return !e.Empty;
    }

    private static void Upload(EMesh mesh, Entry e)
    {
        e.Version = mesh.version;
        int n = mesh.vertices.Length;
        int triCount = mesh.triangles.Length / 3 * 3;
        bool valid = n > 0 && triCount > 0;
        for (int i = 0; valid && i < triCount; i++)
            if ((uint)mesh.triangles[i] >= (uint)n) valid = false;
        if (!valid)
        {
            if (triCount > 0) Log.Warning($"Mesh '{mesh.name}' has triangles that point past its vertices; it is not drawn");
            e.Empty = true;
            e.Gpu = default;
            return;
        }

        // Mirror x into raylib's space; the mirror turns the engine's clockwise fronts into
        // counter-clockwise ones only if each triangle's order is reversed as well.
        var positions = new NVector3[n];
        float radius = 0f;
        for (int i = 0; i < n; i++)
        {
            positions[i] = RaylibConvert.Point(mesh.vertices[i]);
            radius = MathF.Max(radius, positions[i].Length());
        }
        var triangles = new int[triCount];
        for (int i = 0; i < triCount; i += 3)
        {
            triangles[i] = mesh.triangles[i];
            triangles[i + 1] = mesh.triangles[i + 2];
            triangles[i + 2] = mesh.triangles[i + 1];
        }
        NVector3[] normals;
        if (mesh.normals.Length == n)
        {
            normals = new NVector3[n];
            for (int i = 0; i < n; i++) normals[i] = RaylibConvert.Direction(mesh.normals[i]);
        }
        else normals = MeshUpload.SmoothNormals(positions, triangles);
        RlColor[] colors = Array.Empty<RlColor>();
        if (mesh.colors.Length == n)
        {
            colors = new RlColor[n];
            for (int i = 0; i < n; i++) colors[i] = RaylibConvert.Color(mesh.colors[i]);
        }
        e.Gpu = MeshUpload.Create(positions, normals, colors, triangles);
        e.Radius = radius;
        e.Empty = false;
    }

    /// <summary>Releases meshes that were destroyed or not drawn lately; cheap to call every frame.</summary>
    public void Sweep(int frame)
    {
        if (frame - lastSweepFrame < SweepEveryFrames) return;
        lastSweepFrame = frame;
        scratch.Clear();
        foreach (var (mesh, e) in entries)
            if (!mesh || frame - e.LastUsedFrame > ForgetAfterFrames) scratch.Add(mesh);
        foreach (EMesh mesh in scratch)
        {
            Entry e = entries[mesh];
            if (!e.Empty) Raylib.UnloadMesh(e.Gpu);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
            if (!e.Empty) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
