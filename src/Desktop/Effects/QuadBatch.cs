using Raylib_cs;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// Feeds textured quads into raylib's vertex batch, which sends them to the GPU in one draw call
/// per run of the same texture (and one more whenever the batch fills). Counts those calls.
/// </summary>
public sealed class QuadBatch
{
    // Raylib's default batch on desktop GL holds this many quads before it flushes.
    private const int BatchQuads = 8192;

    private uint texture;
    private int groupQuads, batchQuads;
    private bool open;

    /// <summary>Draw calls of the quads sent since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public int Quads { get; private set; }

    public void Begin(uint firstTexture)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls = Quads = groupQuads = batchQuads = 0;
        // Mode first: a change of mode would put raylib back on its default texture.
        Rlgl.Begin(DrawMode.Quads);
        texture = firstTexture;
        Rlgl.SetTexture(texture);
        open = true;
    }

    public void UseTexture(uint id)
    {
        if (id == texture) return;
        if (groupQuads > 0) DrawCalls++;
        groupQuads = 0;
        texture = id;
        Rlgl.SetTexture(id);
    }

    /// <summary>One quad, corners in order around it, all in raylib's space.</summary>
    public void Quad(in NVector3 a, in NVector3 b, in NVector3 c, in NVector3 d,
        float u0, float v0, float u1, float v1, RlColor color)
    {
        Count();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>A quad sampling one texture point, with a colour per corner (shaded shapes, fading ribbons).</summary>
    public void Quad(in NVector3 a, in NVector3 b, in NVector3 c, in NVector3 d,
        RlColor ca, RlColor cb, RlColor cc, RlColor cd, float ua, float ub, float v)
    {
        Count();
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.TexCoord2f(ua, v); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.TexCoord2f(ua, v); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.TexCoord2f(ub, v); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A); Rlgl.TexCoord2f(ub, v); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Sends what is left and puts raylib's texture back.</summary>
    public void End()
    {
        if (!open) return;
        open = false;
        if (groupQuads > 0) DrawCalls++;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private void Count()
    {
        if (batchQuads == BatchQuads)
        {
            // Raylib flushes the full batch and carries on in a fresh one.
            DrawCalls++;
            batchQuads = groupQuads = 0;
        }
        batchQuads++;
        groupQuads++;
        Quads++;
    }
}
