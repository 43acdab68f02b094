using System.Runtime.CompilerServices;

namespace HeartRunner.Engine;

/// <summary>
/// What the last layout of one canvas read and wrote, element by element, so a frame in which none of
/// it changed can leave the layout as it is. Only a host that draws nothing relies on it: drawing needs
/// the walk anyway. It holds each element's layout fields and the position written into its Transform,
/// the structure stamp of every object walked (children, their switches, components) and the switch
/// of every nested canvas met; anything that differs from what is recorded means a new layout.
/// </summary>
internal sealed class UiLayoutRecord
{
    private struct Entry
    {
        public Transform transform;
        public RectTransform? rect;
        public Canvas? nested;
        public int structure;
        public bool nestedEnabled;
        // Whether the layout wrote the element's pivot into its Transform (every element but the canvas's own).
        public bool synced;
        // The layout fields as bits: a layout fed the same bits gives the same bits.
        public long anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta;
        public Vector2 written;
    }

    private Entry[] entries = new Entry[16];
    private int count;
    private long canvasSize;

    /// <summary>Whether the record describes a finished layout.</summary>
    public bool Valid { get; private set; }

    public void Begin(Vector2 size)
    {
        count = 0;
        canvasSize = Bits(ref size);
        Valid = false;
    }

    public void End() => Valid = true;

    public void Invalidate() => Valid = false;

    /// <summary>An object the layout walked, with the element and nested canvas it found there.</summary>
    public void Add(Transform t, RectTransform? rt, Canvas? nested, bool synced, Vector2 written)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        ref Entry e = ref entries[count++];
        e.transform = t;
        e.rect = rt;
        e.nested = nested;
        e.structure = t.structureStamp;
        e.nestedEnabled = nested is not null && nested.enabled;
        e.synced = synced;
        e.written = written;
        if (rt is not null)
        {
            e.anchorMin = Bits(ref rt.anchorMin);
            e.anchorMax = Bits(ref rt.anchorMax);
            e.pivot = Bits(ref rt.pivot);
            e.anchoredPosition = Bits(ref rt.anchoredPosition);
            e.sizeDelta = Bits(ref rt.sizeDelta);
        }
    }

    /// <summary>True when a layout now would read exactly what the recorded one read and find every Transform as it left it.</summary>
    public bool Unchanged(Vector2 size)
    {
        if (!Valid || Bits(ref size) != canvasSize) return false;
        for (int i = 0; i < count; i++)
        {
            ref Entry e = ref entries[i];
            if (e.transform.structureStamp != e.structure) return false;
            if (e.nested is not null && e.nested.enabled != e.nestedEnabled) return false;
            RectTransform? rt = e.rect;
            if (rt is null) continue;
            if (Bits(ref rt.anchorMin) != e.anchorMin || Bits(ref rt.anchorMax) != e.anchorMax || Bits(ref rt.pivot) != e.pivot
                || Bits(ref rt.anchoredPosition) != e.anchoredPosition || Bits(ref rt.sizeDelta) != e.sizeDelta) return false;
            if (!e.synced) continue;
            // The same test as the layout's own write: anything it would write again counts as a change.
            Vector3 lp = e.transform.localPosition;
            if (lp.x != e.written.x || lp.y != e.written.y) return false;
        }
        return true;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        Valid = false;
    }

    // Both floats of a pair as one number.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Bits(ref Vector2 v) => Unsafe.As<Vector2, long>(ref v);
}
