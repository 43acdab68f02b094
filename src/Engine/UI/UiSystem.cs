namespace HeartRunner.Engine;

/// <summary>
/// Runs the screen user interface: routes pointer presses to the topmost control under the
/// pointer (after the per-frame steps), then, after the after-update steps, lays out every root
/// canvas, writes element positions into their Transforms and rebuilds <see cref="DrawList"/>.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public override bool RunsWhilePaused => true;

    private readonly List<Canvas> canvases = new();
    private readonly List<TextLabel3D> labels = new();
    private readonly Comparison<Canvas> paintOrder = ComparePaintOrder;
    private int registrations;
    private Selectable? pressedTarget;

    // Walk state; the walk is recursive and allocation-free.
    private bool hitMode;
    private Vector2 hitPoint;
    private GameObject? hitObject;
    // The walked canvas's screen area: the same for all its elements, and not free to work out.
    private Rect walkPixels;
    // The record the walk fills, for a headless layout, and the entry of the object whose children it is in.
    private UiLayoutRecord? recording;
    private int recordParent = -1;

    /// <summary>Runs after other systems' after-update steps so it sees the frame's final layout.</summary>
    public override int Order => 900;

    public UiDrawList DrawList { get; } = new();

    /// <summary>
    /// Whether the layout also fills <see cref="DrawList"/>. A host that never draws turns it off: the
    /// layout (element Transforms, hit areas) stays the same, only the draw commands are not made.
    /// </summary>
    public bool FillsDrawList { get; set; } = true;

    /// <summary>The host replaces this with one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Enabled root and nested canvases, in painting order after the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Whether this frame's press landed on a user-interface element (so game input can ignore it).</summary>
    public bool PointerPressedOnUi { get; private set; }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(TextLabel3D l)
    {
        if (!labels.Contains(l)) labels.Add(l);
    }

    internal void Unregister(TextLabel3D l) => labels.Remove(l);

    /// <summary>The topmost element under a screen point that catches the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        hitMode = true;
        hitPoint = screenPoint;
        try
        {
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                Canvas c = canvases[i];
                if (!IsLiveRoot(c)) continue;
                hitObject = null;
                walkPixels = c.pixelRect;
                Walk(c.transform, c, Vector2.zero, Vector2.one, default, true);
                if (hitObject is not null) return hitObject;
            }
            return null;
        }
        finally
        {
            hitMode = false;
            hitObject = null;
        }
    }

    public bool IsPointerOverUi(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    public override void Update()
    {
        InputState input = Engine.Input;
        PointerPressedOnUi = false;
        if (input.PointerPressed)
        {
            GameObject? hit = HitTest(input.PointerPosition);
            PointerPressedOnUi = hit is not null;
            ClearPressed();
            pressedTarget = SelectableOf(hit);
            if (pressedTarget is not null) pressedTarget.isPressed = true;
        }
        if (input.PointerReleased && pressedTarget is not null)
        {
            Selectable pressed = pressedTarget;
            ClearPressed();
            if (!pressed.IsDestroyed && SelectableOf(HitTest(input.PointerPosition)) == pressed) pressed.Click();
        }
    }

    public override void LateUpdate()
    {
        DrawList.Clear();
        SortCanvases();
        foreach (Canvas c in canvases)
        {
            if (!IsLiveRoot(c))
            {
                c.layoutRecord?.Invalidate();
                continue;
            }
            // The screen area once for the canvas: the scaler, the placement and the layout all read it.
            Rect pixels = c.pixelRect;
            if (c.GetComponent<CanvasScaler>() is { } scaler) scaler.ApplyTo(c, pixels);
            c.PlaceRootInWorld(pixels);
            walkPixels = pixels;
            if (FillsDrawList)
            {
                c.layoutRecord?.Invalidate();
                Walk(c.transform, c, Vector2.zero, Vector2.one, default, true);
                continue;
            }
            // Nothing drawn: the layout only places elements, and an element none of whose inputs
            // changed since the last layout is already where it would put it.
            Vector2 size = c.SizeFor(pixels);
            UiLayoutRecord record = c.layoutRecord ??= new UiLayoutRecord();
            if (record.Relayout(size)) continue;
            record.Begin(size);
            recording = record;
            recordParent = -1;
            try { Walk(c.transform, c, Vector2.zero, Vector2.one, default, true); }
            finally { recording = null; }
            record.End();
        }
        if (!FillsDrawList) return;
        foreach (TextLabel3D l in labels)
            if (l.TryMakeCommand(out WorldTextCommand cmd)) DrawList.AddWorldText(cmd);
    }

    public override void SceneUnloaded(Scene scene)
    {
        if (pressedTarget is not null && pressedTarget.IsDestroyed) pressedTarget = null;
    }

    private void ClearPressed()
    {
        if (pressedTarget is not null) pressedTarget.isPressed = false;
        pressedTarget = null;
    }

    // The order is total (registration breaks ties), so a list already in it is left as it is.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            if (ComparePaintOrder(canvases[i - 1], canvases[i]) <= 0) continue;
            canvases.Sort(paintOrder);
            return;
        }
    }

    private static bool IsLiveRoot(Canvas c) => !c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas;

    private static Selectable? SelectableOf(GameObject? go)
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
        {
            Selectable? s = t.gameObject.GetComponent<Selectable>();
            if (s is not null && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    private void Walk(Transform t, Canvas canvas, Vector2 parentPos, Vector2 parentScale, Rect parentLocal, bool isRoot)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        // One look through the components finds both: this runs for every element every frame.
        Canvas? nested = null;
        RectTransform? rt = null;
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed) continue;
            if (nested is null && c is Canvas cv) nested = cv;
            else if (rt is null && c is RectTransform r) rt = r;
        }
        if (!isRoot && nested is not null && !nested.enabled)
        {
            recording?.Add(t, recordParent, null, nested, false, default, parentLocal, parentLocal);
            return;
        }
        Vector2 pos = parentPos, scale = parentScale;
        Rect local = parentLocal;
        int entry = -1;
        // Screen placement (position and scale on the canvas) only serves hits and painting.
        bool screen = hitMode || FillsDrawList;
        if (rt is not null)
        {
            rt.Compute(parentLocal, out Vector2 localPivot, out Vector2 size);
            if (!isRoot)
            {
                rt.SyncTransform(localPivot);
                if (screen)
                {
                    pos = parentPos + Vector2.Scale(parentScale, localPivot);
                    Vector3 ls = t.localScale;
                    scale = Vector2.Scale(parentScale, new Vector2(ls.x, ls.y));
                }
            }
            local = rt.LocalRect(size);
            if (recording is not null) entry = recording.Add(t, recordParent, rt, nested, !isRoot, localPivot, parentLocal, local);
            if (screen)
            {
                Rect screenRect = canvas.CanvasToScreen(RectTransform.ToCanvas(pos, scale, local), walkPixels);
                if (hitMode) Hit(go, screenRect);
                else Paint(go, screenRect, canvas.scaleFactor * MathF.Abs(scale.y));
            }
        }
        else if (recording is not null) entry = recording.Add(t, recordParent, null, nested, false, default, parentLocal, local);
        List<Transform> children = t.Children;
        int outer = recordParent;
        recordParent = entry;
        for (int i = 0; i < children.Count; i++)
        {
            // Most elements are switched off at any moment: skip them before the call.
            GameObject child = children[i].gameObject;
            if (child.activeSelf && !child.IsDestroyed) Walk(children[i], canvas, pos, scale, local, false);
        }
        recordParent = outer;
    }

    private void Paint(GameObject go, Rect screen, float pixelScale)
    {
        IReadOnlyList<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) g.Paint(DrawList, screen, pixelScale);
    }

    private void Hit(GameObject go, Rect screen)
    {
        if (!screen.Contains(hitPoint)) return;
        IReadOnlyList<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed) continue;
            if ((c is Graphic g && g.enabled && g.raycastTarget) || (c is Selectable s && s.enabled))
            {
                hitObject = go;
                return;
            }
        }
    }

    private static int ComparePaintOrder(Canvas a, Canvas b)
    {
        int layer = (a.renderCamera is null ? 1 : 0).CompareTo(b.renderCamera is null ? 1 : 0);
        if (layer != 0) return layer;
        int order = a.sortingOrder.CompareTo(b.sortingOrder);
        return order != 0 ? order : a.registrationIndex.CompareTo(b.registrationIndex);
    }
}
