/*
 * Gathers what one camera can see of the playing emitters and sprite renderers, sorts it and sends
 * it out as quads. PaintWorld drives each pass: Collect fills the item list, the view takes its
 * facing, light and fog from the camera, and the two drawers turn items into quads between the
 * batch's Begin and End. The list, view and batch are reused from pass to pass, so passes must not
 * overlap.
 */
using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using Raylib_cs;
using Camera = HeartRunner.Engine.Camera;
using Vector3 = HeartRunner.Engine.Vector3;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// Draws the see-through world content after the meshes of each camera: every playing effect's
/// particles and trails and every sprite renderer, alpha blended, depth-tested against the scene
/// but not hiding each other, far to near. Everything goes through one quad batch, so a burst of
/// hundreds of particles costs a draw call or two.
/// </summary>
public sealed class EffectPainter : IWorldPainter
{
    /// <summary>
    /// Comparing b with a sorts descending: squared distances 4 and 25 come out as 25, 4.
    /// </summary>
    private static readonly Comparison<Item> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Collect sets exactly one of Emitter and Sprite; Distance is squared, which keeps the order
    /// without a root.
    /// </summary>
    private readonly record struct Item(float Distance, EffectEmitter? Emitter, SpriteRenderer? Sprite);

    private readonly SpriteTextures sprites;
    private readonly QuadBatch batch = new();
    private readonly EffectView view = new();
    private readonly ParticleDrawer particles = new();
    private readonly List<Item> items = new();
    private Texture2D dot;

    public EffectPainter(SpriteTextures sprites) { this.sprites = sprites; }

    /// <summary>Quads sent in the last pass (particles, trail pieces, sprites).</summary>
    public int LastQuads { get; private set; }

    public void PaintWorld(RenderPass pass)
    {
        Camera? cam = pass.Camera;
        if (cam is null) return;
        sprites.Warm(pass.Engine.Rendering.Sprites);
        Collect(pass.Engine, cam);
        LastQuads = 0;
        if (items.Count == 0) return;
        // Id 0 means not uploaded yet, so the upload waits for the first pass with something to
        // draw.
        if (dot.Id == 0) dot = SoftDot.Upload();

        view.Set(pass, cam, RenderSettings.Active);
        // Must follow view.Set, because the sphere shading is computed from the view's light.
        particles.Prepare(view);
        items.Sort(FarFirst);

        batch.Begin(dot.Id);
        // Comes after Begin, which flushes earlier geometry while depth writes are still on.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (Item item in items)
            {
                if (item.Emitter is { } e) particles.Draw(e, batch, view, dot.Id, Picture(e.sprite));
                else if (item.Sprite is { } sr && sr.sprite is { } s)
                {
                    uint tex = Picture(s);
                    SpriteQuadDrawer.Draw(sr, s, batch, view, tex != 0 ? tex : dot.Id, plain: tex == 0);
                }
            }
        }
        finally
        {
            // End flushes the remaining quads, so it must run before culling and depth writes
            // return.
            batch.End();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        LastQuads = batch.Quads;
        pass.CountDrawCalls(batch.DrawCalls);
    }

    private void Collect(EngineContext engine, Camera cam)
    {
        items.Clear();
        int mask = cam.cullingMask;
        Vector3 eye = cam.transform.position;
        if (engine.FindSystem<EffectSystem>() is { } fx)
        {
            IReadOnlyList<EffectEmitter> emitters = fx.Emitters;
            for (int i = 0; i < emitters.Count; i++)
            {
                EffectEmitter e = emitters[i];
                if (!e || e.particleCount == 0 || (mask & (1 << e.gameObject.layer)) == 0) continue;
                // An emitter sorts as a whole by its own position; its particles are not sorted
                // among themselves.
                items.Add(new Item((e.transform.position - eye).sqrMagnitude, e, null));
            }
        }
        IReadOnlyList<Renderer> renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SpriteRenderer sr || !sr.sprite || (mask & (1 << sr.gameObject.layer)) == 0) continue;
            items.Add(new Item((sr.transform.position - eye).sqrMagnitude, null, sr));
        }
    }

    /// <summary>
    /// Returns 0 when there is no texture, which callers take as the cue to use the dot.
    /// </summary>
    private uint Picture(Sprite? sprite) =>
        sprite is not null && sprite && sprites.TryGet(sprite, out Texture2D tex) ? tex.Id : 0u;
}
