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

    private static readonly Comparison<SeeThrough> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private struct SeeThrough
    {
        public float Distance;
        public RlMesh Gpu;
        public NMatrix Model;
        public Material? Material;
        public Color Color;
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
        }

        pass.Camera = null;
        pass.Viewport = new Rect(0f, 0f, sw, sh);
        pass.ScreenWidth = sw;
        pass.ScreenHeight = sh;
        OverlayPainters.Run(static (p, rp) => p.PaintOverlay(rp), pass);

        DrawCalls = counting;
        meshes.Sweep(engine.Time.frameCount);
        if (engine.Time.frameCount % 120 == 0) batcher.Sweep(engine.Time.frameCount);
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
        float near = MathF.Max(cam.nearClipPlane, 1e-4f);
        float far = MathF.Max(cam.farClipPlane, near + 1e-3f);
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

        DrawRenderers(cam, aspect, near, far, ph, view, projection);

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
        Transform ct = cam.transform;
        Vector3 camPos = ct.position;
        Quaternion toCamera = Quaternion.Inverse(ct.rotation);
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * aspect;
        float secY = MathF.Sqrt(1f + tanY * tanY), secX = MathF.Sqrt(1f + tanX * tanX);
        float halfHeight = viewportHeight * 0.5f;
        int frame = engine.Time.frameCount;

        seeThrough.Clear();
        batcher.Begin();
        IReadOnlyList<Renderer> renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr) continue;
            if ((cam.cullingMask & (1 << mr.gameObject.layer)) == 0) continue;
            if (!Resolve(mr, frame, out RlMesh gpu, out float radius)) continue;

            Matrix4x4 world = mr.transform.localToWorldMatrix;
            radius *= MaxAxisScale(world);
            Vector3 local = toCamera * (world.GetPosition() - camPos);
            if (local.z + radius < near || local.z - radius > far) continue;
            float pixels;
            if (cam.orthographic)
            {
                if (MathF.Abs(local.y) - radius > cam.orthographicSize || MathF.Abs(local.x) - radius > cam.orthographicSize * aspect) continue;
                pixels = radius / MathF.Max(cam.orthographicSize, 1e-6f) * halfHeight;
            }
            else
            {
                if (MathF.Abs(local.y) - radius * secY > local.z * tanY || MathF.Abs(local.x) - radius * secX > local.z * tanX) continue;
                pixels = radius / (MathF.Max(local.z, near) * tanY) * halfHeight;
            }
            if (pixels < CoarseBelowPixels && mr.mesh is null) gpu = primitives.CoarseMesh(mr.primitive);
            float fade = cam.NearFade(world.GetPosition(), radius);
            if (fade <= 0f) continue;

            Material? mat = mr.sharedMaterial;
            bool hasMaterial = mat;
            Color color = hasMaterial ? mat!.color : Color.white;
            color.a *= fade;
            NMatrix model = RaylibConvert.Matrix(world);
            if (color.a < 0.999f)
            {
                seeThrough.Add(new SeeThrough { Distance = local.sqrMagnitude, Gpu = gpu, Model = model, Material = mat, Color = color });
                continue;
            }
            if (InstanceBatcher.CanBatch(gpu))
                batcher.Add(gpu, model, color, hasMaterial ? mat!.emission : Color.black, hasMaterial && mat!.unlit, frame);
            else Draw(gpu, model, mat);
        }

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
