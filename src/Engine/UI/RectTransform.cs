namespace HeartRunner.Engine;

/// <summary>
/// The layout rectangle of a user-interface element, kept beside the object's Transform.
/// It is authoritative for layout: the element's pivot sits at <see cref="anchoredPosition"/>
/// from its anchor reference point inside the parent's rectangle, and the UI pass writes that
/// point into the Transform's local x and y (z is left alone) so world positions of elements are
/// meaningful (screen pixels for an overlay canvas, the camera's plane for a camera canvas).
/// The Transform's local scale scales the element about its pivot; rotation is not drawn.
/// Units are canvas units (pixels ÷ the canvas's scale factor).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    [NonSerialized] internal Canvas? ownCanvas;

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            Compute(ParentRect(), out _, out Vector2 size);
            return LocalRect(size);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
        }
    }

    /// <summary>The root canvas this element is drawn on, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                RectTransform? rt = t.gameObject.GetComponent<RectTransform>();
                if (rt?.ownCanvas is { } c && !c.IsDestroyed) found = c;
            }
            return found;
        }
    }

    /// <summary>The rectangle in canvas space: canvas units from the canvas centre, y up.</summary>
    public Rect GetCanvasRect()
    {
        Placement(out Vector2 pos, out Vector2 scale, out Vector2 size);
        return ToCanvas(pos, scale, LocalRect(size));
    }

    /// <summary>The rectangle in screen pixels from the bottom-left corner (what the pointer hits).</summary>
    public Rect GetScreenRect()
    {
        Rect r = GetCanvasRect();
        Canvas? c = canvas;
        return c is null ? r : c.CanvasToScreen(r);
    }

    /// <summary>Fills four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of four", nameof(corners));
        Canvas? c = canvas;
        if (c is null)
        {
            Rect local = rect;
            corners[0] = transform.TransformPoint(new Vector3(local.xMin, local.yMin, 0f));
            corners[1] = transform.TransformPoint(new Vector3(local.xMin, local.yMax, 0f));
            corners[2] = transform.TransformPoint(new Vector3(local.xMax, local.yMax, 0f));
            corners[3] = transform.TransformPoint(new Vector3(local.xMax, local.yMin, 0f));
            return;
        }
        c.PlaceInWorld();
        Rect r = GetCanvasRect();
        Transform root = c.transform;
        corners[0] = root.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = root.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = root.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = root.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect parent = ParentRect();
        if (axis == 0) sizeDelta.x = size - parent.width * (anchorMax.x - anchorMin.x);
        else sizeDelta.y = size - parent.height * (anchorMax.y - anchorMin.y);
    }

    // ----- layout maths, shared with the UI pass -----

    internal bool IsCanvasRoot => ownCanvas is { } c && !c.IsDestroyed && c.isRootCanvas;

    internal RectTransform? ParentRectTransform => transform.parent?.gameObject.GetComponent<RectTransform>();

    internal Rect ParentRect()
    {
        RectTransform? p = ParentRectTransform;
        return p is null ? default : p.rect;
    }

    /// <summary>Pivot position in the parent's space and own size, given the parent's rectangle.</summary>
    internal void Compute(Rect parentRect, out Vector2 localPivot, out Vector2 size)
    {
        if (IsCanvasRoot)
        {
            localPivot = Vector2.zero;
            size = ownCanvas!.size;
            return;
        }
        float ax0 = parentRect.x + anchorMin.x * parentRect.width, ax1 = parentRect.x + anchorMax.x * parentRect.width;
        float ay0 = parentRect.y + anchorMin.y * parentRect.height, ay1 = parentRect.y + anchorMax.y * parentRect.height;
        size = new Vector2(ax1 - ax0 + sizeDelta.x, ay1 - ay0 + sizeDelta.y);
        localPivot = new Vector2(ax0 + (ax1 - ax0) * pivot.x + anchoredPosition.x, ay0 + (ay1 - ay0) * pivot.y + anchoredPosition.y);
    }

    internal Rect LocalRect(Vector2 size)
    {
        Vector2 p = IsCanvasRoot ? new Vector2(0.5f, 0.5f) : pivot;
        return new Rect(-p.x * size.x, -p.y * size.y, size.x, size.y);
    }

    /// <summary>Pivot position and accumulated scale in canvas space, plus own size.</summary>
    internal void Placement(out Vector2 canvasPos, out Vector2 canvasScale, out Vector2 size)
    {
        RectTransform? parent = IsCanvasRoot ? null : ParentRectTransform;
        if (parent is null)
        {
            Compute(default, out _, out size);
            canvasPos = Vector2.zero;
            canvasScale = Vector2.one;
            return;
        }
        parent.Placement(out Vector2 ppos, out Vector2 pscale, out Vector2 psize);
        Compute(parent.LocalRect(psize), out Vector2 local, out size);
        canvasPos = ppos + Vector2.Scale(pscale, local);
        Vector3 ls = transform.localScale;
        canvasScale = Vector2.Scale(pscale, new Vector2(ls.x, ls.y));
    }

    internal static Rect ToCanvas(Vector2 pos, Vector2 scale, Rect local)
    {
        float x0 = pos.x + scale.x * local.xMin, x1 = pos.x + scale.x * local.xMax;
        float y0 = pos.y + scale.y * local.yMin, y1 = pos.y + scale.y * local.yMax;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>Writes the pivot position into the Transform (only when it moved, to keep world caches warm).</summary>
    internal void SyncTransform(Vector2 localPivot)
    {
        Transform t = transform;
        Vector3 lp = t.localPosition;
        if (lp.x != localPivot.x || lp.y != localPivot.y) t.localPosition = new Vector3(localPivot.x, localPivot.y, lp.z);
    }
}
