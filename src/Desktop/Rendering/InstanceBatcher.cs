using HeartRunner.Engine;
using Raylib_cs;
using Color = HeartRunner.Engine.Color;
using NMatrix = System.Numerics.Matrix4x4;
using RlMesh = Raylib_cs.Mesh;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// Collects a camera pass's meshes as instances and draws them with few calls: opaque ones one call per
/// GPU mesh, see-through ones in the order given (far to near), one call per run of the same mesh.
/// All of a pass's instance data goes up in one buffer before the first call. Nothing is allocated
/// once the groups and buffers have grown to the scene's size.
/// </summary>
public sealed unsafe class InstanceBatcher : IDisposable
{
    private const int ForgetAfterFrames = 600;
    private const int GlFloat = 0x1406;

    // Raylib keeps vertex colours in buffer 3 and feeds them to attribute location 3.
    private const int ColorSlot = 3;

    private sealed class Group
    {
        public RlMesh Mesh;
        public InstanceData[] Items = new InstanceData[16];
        public int Count;
        public int Offset;
        public int LastFrame;
    }

    private struct Run
    {
        public RlMesh Mesh;
        public int Start;
        public int Count;
    }

    private readonly Dictionary<uint, Group> groups = new();
    private readonly List<Group> active = new();
    private readonly List<uint> stale = new();
    private InstanceData[] ordered = new InstanceData[64];
    private int orderedCount;
    private Run[] runs = new Run[16];
    private int runCount;
    private int orderedOffset;
    private uint buffer;
    private int capacity;
    private int frameUsed;
    private int frameStamp = int.MinValue;

    /// <summary>Instanced drawing needs the mesh's vertex array; without one the mesh is drawn alone.</summary>
    public static bool CanBatch(in RlMesh mesh) => mesh.VaoId != 0;

    public int GroupCount => groups.Count;

    public void Begin()
    {
        for (int i = 0; i < active.Count; i++) active[i].Count = 0;
        active.Clear();
        orderedCount = 0;
        runCount = 0;
    }

    public void Add(in RlMesh mesh, in NMatrix model, Color color, Color emission, bool unlit, int frame)
    {
        if (!groups.TryGetValue(mesh.VaoId, out Group? g))
        {
            g = new Group();
            groups.Add(mesh.VaoId, g);
        }
        if (g.Count == 0)
        {
            g.Mesh = mesh;
            g.LastFrame = frame;
            active.Add(g);
        }
        if (g.Count == g.Items.Length) Array.Resize(ref g.Items, g.Items.Length * 2);
        g.Items[g.Count++] = InstanceData.From(model, color, emission, unlit);
    }

    /// <summary>Appends to the ordered list; joins the previous run when it is the same mesh.</summary>
    public void AddOrdered(in RlMesh mesh, in NMatrix model, Color color, Color emission, bool unlit)
    {
        if (orderedCount == ordered.Length) Array.Resize(ref ordered, ordered.Length * 2);
        ordered[orderedCount++] = InstanceData.From(model, color, emission, unlit);
        if (runCount > 0 && runs[runCount - 1].Mesh.VaoId == mesh.VaoId)
        {
            runs[runCount - 1].Count++;
            return;
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run { Mesh = mesh, Start = orderedCount - 1, Count = 1 };
    }

    /// <summary>Sends this pass's instances to the GPU. Passes of one frame go to separate parts of the buffer.</summary>
    public void Upload(int frame)
    {
        int total = orderedCount;
        for (int i = 0; i < active.Count; i++) total += active[i].Count;
        if (total == 0) return;
        int bytes = total * InstanceData.Stride;
        if (frame != frameStamp)
        {
            frameStamp = frame;
            frameUsed = 0;
        }
        if (frameUsed + bytes > capacity)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = Math.Max(capacity * 2, Math.Max(bytes * 2, 64 * InstanceData.Stride));
            buffer = Rlgl.LoadVertexBuffer(null, capacity, true);
            frameUsed = 0;
        }
        for (int i = 0; i < active.Count; i++)
        {
            Group g = active[i];
            g.Offset = frameUsed;
            fixed (InstanceData* p = g.Items) Rlgl.UpdateVertexBuffer(buffer, p, g.Count * InstanceData.Stride, frameUsed);
            frameUsed += g.Count * InstanceData.Stride;
        }
        orderedOffset = frameUsed;
        if (orderedCount > 0)
        {
            fixed (InstanceData* p = ordered) Rlgl.UpdateVertexBuffer(buffer, p, orderedCount * InstanceData.Stride, frameUsed);
            frameUsed += orderedCount * InstanceData.Stride;
        }
    }

    /// <summary>Draws the opaque groups; returns the calls made. The instanced shader must be current.</summary>
    public int DrawOpaque()
    {
        for (int i = 0; i < active.Count; i++)
            DrawInstances(active[i].Mesh, active[i].Offset, active[i].Count);
        return active.Count;
    }

    /// <summary>Draws the ordered runs; returns the calls made. The instanced shader must be current.</summary>
    public int DrawOrdered()
    {
        for (int i = 0; i < runCount; i++)
            DrawInstances(runs[i].Mesh, orderedOffset + runs[i].Start * InstanceData.Stride, runs[i].Count);
        return runCount;
    }

    private void DrawInstances(in RlMesh mesh, int offset, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (int k = 0; k < InstanceData.Vec4Count; k++)
        {
            uint loc = (uint)(LitShaderSource.InstanceLocation + k);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, InstanceData.Stride, offset + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.VboId[ColorSlot] == 0)
        {
            // Meshes without colours read the attribute's constant: make it white.
            float* white = stackalloc float[] { 1f, 1f, 1f, 1f };
            Rlgl.SetVertexAttributeDefault(ColorSlot, white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // Other draws of this vertex array (painters, raylib) must not see the instance attributes.
        for (int k = 0; k < InstanceData.Vec4Count; k++) Rlgl.DisableVertexAttribute((uint)(LitShaderSource.InstanceLocation + k));
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Forgets groups of meshes not drawn for a while (code-built meshes come and go).</summary>
    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var (key, g) in groups)
            if (g.Count == 0 && frame - g.LastFrame > ForgetAfterFrames) stale.Add(key);
        for (int i = 0; i < stale.Count; i++) groups.Remove(stale[i]);
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
