namespace HeartRunner.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+z) with a vertical field of view in
/// degrees. <see cref="rect"/> is its viewport in 0..1 screen fractions. The main camera is the
/// enabled camera tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    [NotNegative] public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Rect rect = new(0f, 0f, 1f, 1f);
    public float depth;
    public int cullingMask = -1;
    public bool orthographic;
    [NotNegative] public float orthographicSize = 5f;

    /// <summary>
    /// The point props must not hide, such as the heroine a running view follows: props whose middle
    /// lies more than <see cref="nearFadeStart"/> behind it, on the camera's side and measured level
    /// along the view, fade out, gone at <see cref="nearFadeEnd"/>, so nothing the camera passes fills
    /// the picture. The pieces of one prop fade together. A camera brain sets these from the shot it shows.
    /// </summary>
    public Vector3 nearFadeFocus;

    /// <summary>How far behind the focus fading starts; fading is off unless <see cref="nearFadeEnd"/> is larger.</summary>
    [NotNegative] public float nearFadeStart;

    /// <summary>How far behind the focus fading props are gone.</summary>
    [NotNegative] public float nearFadeEnd;

    /// <summary>Only things up to this bounding radius fade: the road or the ground never do.</summary>
    [NotNegative] public float nearFadeMaxRadius = 2.5f;

    public static Camera? main
    {
        get
        {
            // By index: a foreach over the read-only list would allocate an enumerator on every call.
            IReadOnlyList<Camera> cameras = EngineContext.Current.Rendering.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag("MainCamera")) return cameras[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => EngineContext.Current.Rendering.Cameras;

    /// <summary>The camera's viewport in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            ScreenState s = EngineContext.Current.Screen;
            return new Rect(rect.x * s.width, rect.y * s.height, rect.width * s.width, rect.height * s.height);
        }
    }

    public float aspect
    {
        get
        {
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
    }

    /// <summary>Viewport point (0..1 across the camera's rect, z = distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = orthographicSize * aspect;
            return new Vector3(0.5f + local.x / (2f * halfW), 0.5f + local.y / (2f * halfH), local.z);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(local.z) < 1e-6f ? 1e-6f : local.z;
        return new Vector3(0.5f + local.x / (z * tan * aspect) * 0.5f, 0.5f + local.y / (z * tan) * 0.5f, local.z);
    }

    /// <summary>Screen pixel (origin bottom-left, z = distance in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Rect p = pixelRect;
        return new Vector3(p.x + v.x * p.width, p.y + v.y * p.height, v.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float halfH = orthographic ? orthographicSize : viewport.z * tan;
        float halfW = halfH * aspect;
        Vector3 local = new((viewport.x - 0.5f) * 2f * halfW, (viewport.y - 0.5f) * 2f * halfH, viewport.z);
        return transform.position + transform.rotation * local;
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect p = pixelRect;
        return new Vector3((screen.x - p.x) / p.width, (screen.y - p.y) / p.height, screen.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>
    /// How much of a thing with this bounding sphere to draw: 1 in full, 0 not at all, between for a
    /// prop fading on its way past the camera (see <see cref="nearFadeFocus"/>).
    /// </summary>
    public float NearFade(Vector3 centre, float radius)
    {
        if (!(nearFadeEnd > nearFadeStart) || !(radius <= nearFadeMaxRadius)) return 1f;
        Vector3 forward = transform.forward;
        Vector3 level = new(forward.x, 0f, forward.z);
        // Level, so a jump or a tall prop does not change how far behind the focus it counts.
        level = level.sqrMagnitude > 1e-6f ? level.normalized : forward;
        float behind = Vector3.Dot(nearFadeFocus - centre, level);
        return Mathf.Clamp01((nearFadeEnd - behind) / (nearFadeEnd - nearFadeStart));
    }

    protected override void OnEnable() => EngineContext.Current.Rendering.Add(this);
    protected override void OnDisable() => EngineContext.Current.Rendering.Remove(this);
}
