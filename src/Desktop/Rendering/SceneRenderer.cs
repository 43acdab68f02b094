using HeartRunner.Engine;
using Raylib_cs;
using Camera = HeartRunner.Engine.Camera;
using Color = HeartRunner.Engine.Color;
using Material = HeartRunner.Engine.Material;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = HeartRunner.Engine.Transform;
using Vector3 = HeartRunner.Engine.Vector3;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene into the open raylib window: every enabled camera in depth order (sky or
/// background, opaque meshes, see-through meshes far to near, world painters), then the overlay
/// painters in screen space. Call <see cref="Render"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Primitives whose bounding sphere is smaller than this on screen (radius, pixels) use their coarse mesh.</summary>
    public const float CoarseBelowPixels = 14f;

    // Below this alpha a surface is see-through: drawn after the opaque ones, far to near.
    private const float OpaqueAlpha = 0.999f;
    // A near plane at 0, or a far plane on it, makes a projection that divides by zero.
    private const float MinNearClip = 1e-4f;
    private const float MinDepthRange = 1e-3f;
    private const float MinOrthographicSize = 1e-6f;
    // How often instance groups not drawn for a while are let go.
    private const int BatchSweepFrames = 120;

    private static readonly Comparison<SeeThrough> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private struct SeeThrough
    {
        public float Distance;
        public RlMesh Gpu;
        public NMatrix Model;
        public Material? Material;
        public Color Color;
    }

    // What culling needs of a camera, worked out once per pass.
    private readonly struct ViewVolume
    {
        public readonly Vector3 Position;
        public readonly Quaternion ToCamera;
        public readonly float Near, Far, Aspect;
        public readonly bool Orthographic;
        public readonly float OrthographicSize;
        public readonly float TanX, TanY, SecX, SecY;
        public readonly float HalfHeight;

        public ViewVolume(Camera cam, float aspect, float near, float far, int viewportHeight)
        {
            Transform ct = cam.transform;
            Position = ct.position;
            ToCamera = Quaternion.Inverse(ct.rotation);
            (Near, Far, Aspect) = (near, far, aspect);
            Orthographic = cam.orthographic;
            OrthographicSize = cam.orthographicSize;
            TanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            TanX = TanY * aspect;
            SecY = MathF.Sqrt(1f + TanY * TanY);
            SecX = MathF.Sqrt(1f + TanX * TanX);
            HalfHeight = viewportHeight * 0.5f;
        }
    }

    // A renderer that passed culling: the mesh at the detail it is seen at, where it is, how far, how faded.
    private struct Visible
    {
        public RlMesh Gpu;
        public Matrix4x4 World;
        public float DistanceSquared;
        public float Fade;
    }

    private readonly EngineContext engine;
    private readonly PrimitiveMeshes primitives;
    private readonly MeshCache meshes = new();
    private readonly LitShader shader;
    private readonly InstancedLitShader instancedShader;
    private readonly InstanceBatcher batcher = new();
    private readonly RenderPass pass;
    private readonly List<SeeThrough> seeThrough = new();
    private readonly SceneLights lights = new();
    private RlMaterial material;
    private int counting;
    private bool disposed;

    /// <summary>Needs an open window (a GL context).</summary>
    public SceneRenderer(EngineContext engine)
    {
        this.engine = engine;
        NativeHeap.KeepFreedMemory();
        shader = new LitShader();
        instancedShader = new InstancedLitShader();
        primitives = new PrimitiveMeshes();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        pass = new RenderPass(this, engine);
    }

    /// <summary>3D painters, called inside every camera pass after the scene's meshes.</summary>
    public PainterList<IWorldPainter> WorldPainters { get; } = new();

    /// <summary>2D painters, called once per frame after all cameras.</summary>
    public PainterList<IOverlayPainter> OverlayPainters { get; } = new();

    /// <summary>Draw calls of the last frame drawn: meshes, sky and background fills, and what painters reported.</summary>
    public int DrawCalls { get; private set; }

    public PrimitiveMeshes Primitives => primitives;

    public void Render()
    {
        engine.MakeCurrent();
        counting = 0;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        Raylib.ClearBackground(RlColor.Black);

        IReadOnlyList<Camera> cameras = engine.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera cam = cameras[i];
            if (cam) RenderCamera(cam, sw, sh, first: i == 0);
            AllocationProbe.Mark(cam);
        }

        pass.Camera = null;
        pass.Viewport = new Rect(0f, 0f, sw, sh);
        pass.ScreenWidth = sw;
        pass.ScreenHeight = sh;
        OverlayPainters.Run(static (p, rp) => p.PaintOverlay(rp), pass);

        DrawCalls = counting;
        meshes.Sweep(engine.Time.frameCount);
        if (engine.Time.frameCount % BatchSweepFrames == 0) batcher.Sweep(engine.Time.frameCount);
        AllocationProbe.Mark("mesh and batch sweeps");
    }

    internal void AddDrawCalls(int calls) => counting += calls;

    private void RenderCamera(Camera cam, int sw, int sh, bool first)
    {
        Rect r = cam.rect;
        int px = Math.Clamp((int)MathF.Round(r.x * sw), 0, sw);
        int py = Math.Clamp((int)MathF.Round(r.y * sh), 0, sh);
        int pw = Math.Clamp((int)MathF.Round(r.width * sw), 0, sw - px);
        int ph = Math.Clamp((int)MathF.Round(r.height * sh), 0, sh - py);
        if (pw <= 0 || ph <= 0) return;
        int top = sh - (py + ph);
        RenderSettings settings = RenderSettings.Active;

        Clear(cam, settings, px, top, pw, ph, first);

        Rlgl.DrawRenderBatchActive();
        NMatrix savedProjection = Rlgl.GetMatrixProjection();
        NMatrix savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(px, py, pw, ph);

        float aspect = pw / (float)ph;
        float near = MathF.Max(cam.nearClipPlane, MinNearClip);
        float far = MathF.Max(cam.farClipPlane, near + MinDepthRange);
        NMatrix projection = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, aspect, near, far);
        Transform ct = cam.transform;
        // Haptics show as a camera shake on a machine without a motor.
        Vector3 shake = engine.FindSystem<HapticsService>()?.ShakeOffset ?? Vector3.zero;
        NVector3 eye = RaylibConvert.Point(ct.position + ct.rotation * shake);
        NMatrix view = Raymath.MatrixLookAt(eye, eye + RaylibConvert.Direction(ct.forward), RaylibConvert.Direction(ct.up));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        lights.Collect(engine.Rendering.Lights);
        shader.SetScene(eye, lights, settings);
        instancedShader.SetScene(eye, lights, settings);

        AllocationProbe.Mark("camera set-up");
        DrawRenderers(cam, aspect, near, far, ph, view, projection);
        AllocationProbe.Mark("mesh renderers");

        pass.Camera = cam;
        pass.Viewport = new Rect(px, py, pw, ph);
        pass.ScreenWidth = sw;
        pass.ScreenHeight = sh;
        pass.View = view;
        pass.Projection = projection;
        pass.ViewPosition = eye;
        WorldPainters.Run(static (p, rp) => p.PaintWorld(rp), pass);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    private void Clear(Camera cam, RenderSettings settings, int px, int top, int pw, int ph, bool first)
    {
        bool sky = cam.clearFlags == CameraClearFlags.Skybox && settings.skybox;
        bool fill = sky || cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        if (!fill) return;
        Raylib.BeginScissorMode(px, top, pw, ph);
        RlColor background = RaylibConvert.Color(cam.backgroundColor);
        if (!first)
        {
            // A later camera starts on fresh depth inside its own viewport.
            Rlgl.ClearColor(background.R, background.G, background.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        if (sky) SkyPainter.Paint(cam, settings.skybox!, px, top, pw, ph);
        else Raylib.DrawRectangle(px, top, pw, ph, background);
        counting++;
        Raylib.EndScissorMode();
    }

    private void DrawRenderers(Camera cam, float aspect, float near, float far, int viewportHeight, in NMatrix view, in NMatrix projection)
    {
        var volume = new ViewVolume(cam, aspect, near, far, viewportHeight);
        int frame = engine.Time.frameCount;

        seeThrough.Clear();
        batcher.Begin();
        IReadOnlyList<Renderer> renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is MeshRenderer mr && Cull(cam, mr, volume, frame, out Visible seen)) Submit(mr, seen, frame);
        DrawSubmitted(view, projection, frame);
    }

    // Culling: whether the camera can see the renderer (its layer, then its bounding sphere against the
    // view volume), and at what detail and fade.
    private bool Cull(Camera cam, MeshRenderer mr, in ViewVolume v, int frame, out Visible seen)
    {
        seen = default;
        if ((cam.cullingMask & (1 << mr.gameObject.layer)) == 0) return false;
        if (!Resolve(mr, frame, out RlMesh gpu, out float radius)) return false;

        Matrix4x4 world = mr.transform.localToWorldMatrix;
        radius *= MaxAxisScale(world);
        Vector3 local = v.ToCamera * (world.GetPosition() - v.Position);
        if (local.z + radius < v.Near || local.z - radius > v.Far) return false;
        float pixels;
        if (v.Orthographic)
        {
            if (MathF.Abs(local.y) - radius > v.OrthographicSize || MathF.Abs(local.x) - radius > v.OrthographicSize * v.Aspect) return false;
            pixels = radius / MathF.Max(v.OrthographicSize, MinOrthographicSize) * v.HalfHeight;
        }
        else
        {
            if (MathF.Abs(local.y) - radius * v.SecY > local.z * v.TanY || MathF.Abs(local.x) - radius * v.SecX > local.z * v.TanX) return false;
            pixels = radius / (MathF.Max(local.z, v.Near) * v.TanY) * v.HalfHeight;
        }
        if (pixels < CoarseBelowPixels && mr.mesh is null) gpu = primitives.CoarseMesh(mr.primitive);
        float fade = cam.NearFade(world.GetPosition(), radius);
        if (fade <= 0f) return false;

        seen = new Visible { Gpu = gpu, World = world, DistanceSquared = local.sqrMagnitude, Fade = fade };
        return true;
    }

    // Submitting: an opaque surface joins its instance group (or is drawn at once when it cannot be
    // instanced); a see-through one waits to be drawn far to near.
    private void Submit(MeshRenderer mr, in Visible seen, int frame)
    {
        Material? mat = mr.sharedMaterial;
        bool hasMaterial = mat;
        Color color = hasMaterial ? mat!.color : Color.white;
        color.a *= seen.Fade;
        NMatrix model = RaylibConvert.Matrix(seen.World);
        if (color.a < OpaqueAlpha)
        {
            seeThrough.Add(new SeeThrough { Distance = seen.DistanceSquared, Gpu = seen.Gpu, Model = model, Material = mat, Color = color });
            return;
        }
        if (InstanceBatcher.CanBatch(seen.Gpu))
            batcher.Add(seen.Gpu, model, color, hasMaterial ? mat!.emission : Color.black, hasMaterial && mat!.unlit, frame);
        else Draw(seen.Gpu, model, mat);
    }

    // The instance groups, then the see-through surfaces far to near without writing depth.
    private void DrawSubmitted(in NMatrix view, in NMatrix projection, int frame)
    {
        seeThrough.Sort(FarFirst);
        for (int i = 0; i < seeThrough.Count; i++)
        {
            SeeThrough st = seeThrough[i];
            if (InstanceBatcher.CanBatch(st.Gpu))
                batcher.AddOrdered(st.Gpu, st.Model, st.Color, Emission(st.Material), Unlit(st.Material));
        }

        batcher.Upload(frame);
        instancedShader.Begin(view, projection);
        counting += batcher.DrawOpaque();
        if (seeThrough.Count > 0)
        {
            Rlgl.DisableDepthMask();
            counting += batcher.DrawOrdered();
            InstancedLitShader.End();
            // Without a vertex array there is no instancing: these few are drawn alone, last.
            for (int i = 0; i < seeThrough.Count; i++)
            {
                SeeThrough st = seeThrough[i];
                if (!InstanceBatcher.CanBatch(st.Gpu)) DrawSurface(st.Gpu, st.Model, st.Color, Emission(st.Material), Unlit(st.Material));
            }
            Rlgl.EnableDepthMask();
        }
        else InstancedLitShader.End();
    }

    private bool Resolve(MeshRenderer mr, int frame, out RlMesh gpu, out float radius)
    {
        if (mr.mesh is { } m)
        {
            if (m) return meshes.TryGet(m, frame, out gpu, out radius);
            gpu = default;
            radius = 0f;
            return false;
        }
        gpu = primitives.Mesh(mr.primitive);
        radius = primitives.BoundingRadius(mr.primitive);
        return true;
    }

    private void Draw(RlMesh gpu, in NMatrix model, Material? mat)
    {
        if (mat) DrawSurface(gpu, model, mat!.color, mat.emission, mat.unlit);
        else DrawSurface(gpu, model, Color.white, Color.black, false);
    }

    private static Color Emission(Material? mat) => mat ? mat!.emission : Color.black;

    private static bool Unlit(Material? mat) => mat && mat!.unlit;

    internal void DrawSurface(RlMesh gpu, in NMatrix model, Color color, Color emission, bool unlit)
    {
        shader.SetSurface(RaylibConvert.Rgb(emission), unlit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Color(color);
        Raylib.DrawMesh(gpu, material, model);
        counting++;
    }

    private static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = m.m00 * m.m00 + m.m10 * m.m10 + m.m20 * m.m20;
        float y = m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21;
        float z = m.m02 * m.m02 + m.m12 * m.m12 + m.m22 * m.m22;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        primitives.Dispose();
        batcher.Dispose();
        instancedShader.Dispose();
        Raylib.MemFree(material.Maps);
        shader.Dispose();
    }
}
