using HeartRunner.Engine;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using RlMesh = Raylib_cs.Mesh;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// What a painter gets: the engine, the screen size, and in a camera pass the camera, its pixel
/// viewport and matrices (raylib's space). Painters report the draw calls they make.
/// </summary>
public sealed class RenderPass
{
    private readonly SceneRenderer renderer;

    internal RenderPass(SceneRenderer renderer, EngineContext engine)
    {
        this.renderer = renderer;
        Engine = engine;
    }

    public EngineContext Engine { get; }

    /// <summary>The camera being drawn; null in the overlay pass.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The camera's viewport in pixels, origin bottom-left (the whole screen in the overlay pass).</summary>
    public Rect Viewport { get; internal set; }

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public NMatrix View { get; internal set; }
    public NMatrix Projection { get; internal set; }

    /// <summary>The camera position in raylib's space.</summary>
    public NVector3 ViewPosition { get; internal set; }

    /// <summary>Counts draw calls made directly through raylib.</summary>
    public void CountDrawCalls(int calls) => renderer.AddDrawCalls(calls);

    /// <summary>Draws a GPU mesh with the scene shader (lit, fogged) and counts it. Only valid in a camera pass.</summary>
    public void DrawMesh(RlMesh mesh, in NMatrix model, Color color, bool unlit = false) =>
        renderer.DrawSurface(mesh, model, color, Color.black, unlit);
}
