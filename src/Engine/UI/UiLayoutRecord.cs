using System.Runtime.CompilerServices;

namespace HeartRunner.Engine;

/// <summary>
/// What the last layout of one canvas read and wrote, object by object in walking order, so that a
/// later frame lays out only what changed. Only a host that draws nothing uses it: drawing walks every
/// element anyway. Per object it holds the structure stamp (children, their switches, components), the
/// switch of a nested canvas met there, and for an element its layout fields, the rectangle its parent
/// gave it, the rectangle it passes on and the position it wrote into its Transform.
/// <para>
/// An element whose fields, parent rectangle and Transform position are as recorded would be laid out
/// to the same bits, so it is left alone; one whose fields or parent rectangle changed is computed
/// again, and its children after it when its own rectangle changed; one only moved by hand is put back.
/// Any change of structure, or of the canvas size, asks for a full walk instead.
/// </para>
/// </summary>
internal sealed class UiLayoutRecord
{
    private struct Entry
    {
        public Transform transform;
        public RectTransform? rect;
        public Canvas? nested;
        public int structure;
        public int parent;
        public bool nestedEnabled;
        // Whether the layout writes the element's pivot into its Transform (every element but the canvas's own).
        public bool synced;
        // The layout fields as bits: a layout fed the same bits gives the same bits.
        public long anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta;
        public Vector2 written;
        public Rect parentLocal, local;
        // The pass in which the rectangle passed on changed, so the children know to follow.
        public int changedIn;
    }

    private Entry[] entries = new Entry[16];
    private int count;
    private long canvasSize;
    private int pass;

    /// <summary>Whether the record describes a finished layout.</summary>
    public bool Valid { get; private set; }

    public void Begin(Vector2 size)
    {
        Array.Clear(entries, 0, count);
        count = 0;
        canvasSize = Bits(ref size);
        Valid = false;
    }

    public void End() => Valid = true;

    public void Invalidate() => Valid = false;

    /// <summary>
    /// An object the layout walked, under the object of entry <paramref name="parent"/> (-1 for the
    /// canvas's own), with the element and nested canvas found there; the index of its entry.
    /// </summary>
    public int Add(Transform t, int parent, RectTransform? rt, Canvas? nested, bool synced, Vector2 written, Rect parentLocal, Rect local)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        ref Entry e = ref entries[count];
        e.transform = t;
        e.parent = parent;
        e.rect = rt;
        e.nested = nested;
        e.structure = t.structureStamp;
        e.nestedEnabled = nested is not null && nested.enabled;
        e.synced = synced;
        e.written = written;
        e.parentLocal = parentLocal;
        e.local = local;
        e.changedIn = 0;
        if (rt is not null) Snapshot(ref e, rt);
        return count++;
    }

    /// <summary>
    /// Brings the recorded layout up to date with what changed since; false when that takes a full
    /// walk (a change of structure or canvas size, or no finished record).
    /// </summary>
    public bool Relayout(Vector2 size)
    {
        if (!Valid || Bits(ref size) != canvasSize) return false;
        pass++;
        for (int i = 0; i < count; i++)
        {
            ref Entry e = ref entries[i];
            if (e.transform.structureStamp != e.structure) return false;
            if (e.nested is not null && e.nested.enabled != e.nestedEnabled) return false;
            bool parentChanged = e.parent >= 0 && entries[e.parent].changedIn == pass;
            RectTransform? rt = e.rect;
            if (rt is null)
            {
                // Not an element: it hands its parent's rectangle on unchanged.
                if (parentChanged)
                {
                    e.parentLocal = e.local = entries[e.parent].local;
                    e.changedIn = pass;
                }
                continue;
            }
            if (parentChanged || !SameFields(ref e, rt))
            {
                Rect parentLocal = e.parent >= 0 ? entries[e.parent].local : default;
                rt.Compute(parentLocal, out Vector2 localPivot, out Vector2 elementSize);
                Rect local = rt.LocalRect(elementSize);
                Snapshot(ref e, rt);
                e.parentLocal = parentLocal;
                e.written = localPivot;
                if (!Same(local, e.local))
                {
                    e.local = local;
                    e.changedIn = pass;
                }
            }
            // The same test as the layout's own write: a Transform moved since is put back.
            if (e.synced)
            {
                Vector3 lp = e.transform.localPosition;
                if (lp.x != e.written.x || lp.y != e.written.y) rt.SyncTransform(e.written);
            }
        }
        return true;
    }

    private static void Snapshot(ref Entry e, RectTransform rt)
    {
        e.anchorMin = Bits(ref rt.anchorMin);
        e.anchorMax = Bits(ref rt.anchorMax);
        e.pivot = Bits(ref rt.pivot);
        e.anchoredPosition = Bits(ref rt.anchoredPosition);
        e.sizeDelta = Bits(ref rt.sizeDelta);
    }

    private static bool SameFields(ref Entry e, RectTransform rt) =>
        Bits(ref rt.anchorMin) == e.anchorMin && Bits(ref rt.anchorMax) == e.anchorMax && Bits(ref rt.pivot) == e.pivot
        && Bits(ref rt.anchoredPosition) == e.anchoredPosition && Bits(ref rt.sizeDelta) == e.sizeDelta;

    private static bool Same(Rect a, Rect b) =>
        Unsafe.As<Rect, Int128>(ref a) == Unsafe.As<Rect, Int128>(ref b);

    // Both floats of a pair as one number.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Bits(ref Vector2 v) => Unsafe.As<Vector2, long>(ref v);
}
