namespace HeartRunner.Engine;

/// <summary>
/// The root of a user-interface tree. An overlay canvas covers the screen; a camera canvas covers
/// its <see cref="worldCamera"/>'s viewport on a plane <see cref="planeDistance"/> in front of it
/// (without a camera it acts as an overlay). The canvas's own rectangle is its size in canvas
/// units (pixels ÷ <see cref="scaleFactor"/>) centred on its pivot. Canvases paint by
/// <see cref="sortingOrder"/>, camera canvases under overlay ones; a canvas nested in another is
/// drawn as part of its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public int sortingOrder;

    [NonSerialized] private float scaleFactorValue = 1f;
    [NonSerialized] private RectTransform? rectTransformValue;
    [NonSerialized] internal int registrationIndex;
    // The last headless layout of this canvas's elements (UiSystem's).
    [NonSerialized] internal UiLayoutRecord? layoutRecord;

    /// <summary>Pixels per canvas unit; a canvas scaler on the same object sets it.</summary>
    public float scaleFactor
    {
        get => scaleFactorValue;
        set => scaleFactorValue = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    public RectTransform rectTransform => rectTransformValue ??= EnsureRectTransform();

    /// <summary>No canvas above it in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>The camera whose viewport the canvas covers, or null for the whole screen.</summary>
    public Camera? renderCamera => renderMode == RenderMode.ScreenSpaceCamera && worldCamera is { } cam && !cam.IsDestroyed ? cam : null;

    /// <summary>The screen pixels the canvas covers (bottom-left origin).</summary>
    public Rect pixelRect
    {
        get
        {
            Camera? cam = renderCamera;
            if (cam is not null) return cam.pixelRect;
            ScreenState s = EngineContext.Current.Screen;
            return new Rect(0f, 0f, s.width, s.height);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => SizeFor(pixelRect);

    internal Vector2 SizeFor(Rect p) => new(p.width / scaleFactorValue, p.height / scaleFactorValue);

    /// <summary>A canvas-space rectangle (units from the centre) in screen pixels.</summary>
    public Rect CanvasToScreen(Rect r) => CanvasToScreen(r, pixelRect);

    internal Rect CanvasToScreen(Rect r, Rect p)
    {
        float s = scaleFactorValue;
        return new Rect(p.center.x + r.x * s, p.center.y + r.y * s, r.width * s, r.height * s);
    }

    /// <summary>A screen pixel as a canvas point (units from the centre).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        Rect p = pixelRect;
        return (screen - p.center) / scaleFactorValue;
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        // Whatever happened while it was off, its first layout back is a full one.
        layoutRecord?.Invalidate();
        EngineContext.Current.GetSystem<UiSystem>().Register(this);
        GetComponent<CanvasScaler>()?.Apply();
        PlaceInWorld();
    }

    protected override void OnDisable() => EngineContext.Current.GetSystem<UiSystem>().Unregister(this);

    /// <summary>
    /// Puts the canvas object where its elements are in the world: at the screen centre scaled to
    /// pixels for an overlay, or on the camera's plane facing the same way as the camera.
    /// </summary>
    internal void PlaceInWorld()
    {
        if (isRootCanvas) PlaceRootInWorld(pixelRect);
    }

    /// <summary>As <see cref="PlaceInWorld"/> for a canvas known to be a root, given its <see cref="pixelRect"/>.</summary>
    internal void PlaceRootInWorld(Rect pixels)
    {
        RectTransform rt = rectTransform;
        Vector2 sz = SizeFor(pixels);
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = sz;
        Transform t = transform;
        Camera? cam = renderCamera;
        if (cam is null)
        {
            Rect p = pixels;
            t.SetPositionAndRotation(new Vector3(p.center.x, p.center.y, 0f), Quaternion.identity);
            SetWorldScale(t, scaleFactorValue);
            return;
        }
        Transform ct = cam.transform;
        float visibleHeight = cam.orthographic
            ? 2f * cam.orthographicSize
            : 2f * planeDistance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        t.SetPositionAndRotation(ct.position + ct.forward * planeDistance, ct.rotation);
        SetWorldScale(t, sz.y > 0f ? visibleHeight / sz.y : 1f);
    }

    private static void SetWorldScale(Transform t, float s)
    {
        Vector3 parentScale = t.parent?.lossyScale ?? Vector3.one;
        var want = new Vector3(Div(s, parentScale.x), Div(s, parentScale.y), Div(s, parentScale.z));
        if (t.localScale != want) t.localScale = want;
    }

    private static float Div(float a, float b) => b != 0f ? a / b : a;

    private RectTransform EnsureRectTransform()
    {
        RectTransform rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        rt.ownCanvas = this;
        return rt;
    }
}
