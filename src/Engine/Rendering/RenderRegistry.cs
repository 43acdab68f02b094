namespace HeartRunner.Engine;

/// <summary>The cameras, lights and renderers that are active and enabled, for the host to draw.</summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly StructList<Renderer> renderers = new();
    // Renderers switched off since the list was last read keep their slot until then, so that one
    // switched on again meanwhile (a pooled object handed out again) costs no list work at all.
    private readonly StructList<Renderer> switchedOff = new();

    private readonly List<Sprite> sprites = new();

    /// <summary>
    /// Every sprite made under this engine, shown or not, oldest first: a host uploads their pictures
    /// ahead of need, so one first seen mid-run (a result screen, an effect) is not drawn then.
    /// </summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    internal void Add(Sprite s)
    {
        lock (sprites) sprites.Add(s);
    }

    /// <summary>Enabled cameras, lowest depth first.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (switchedOff.Count > 0) DropSwitchedOff();
            return renderers;
        }
    }

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        int i = 0;
        while (i < cameras.Count && cameras[i].depth <= c.depth) i++;
        cameras.Insert(i, c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    // Renderers come and go by the thousand (courses, pools): swap-remove by slot, order does not matter.
    // Written out rather than through a slot list, which reaches the slot through a delegate.
    internal void Add(Renderer r)
    {
        r.drawn = true;
        if (r.renderSlot >= 0) return;
        r.renderSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (!r.drawn) return;
        r.drawn = false;
        if (r.queuedOff) return;
        r.queuedOff = true;
        switchedOff.Add(r);
        // Without readers (headless runs) the list is still kept from growing past twice what is drawn.
        if (switchedOff.Count > 64 && switchedOff.Count > renderers.Count / 2) DropSwitchedOff();
    }

    private void DropSwitchedOff()
    {
        for (int i = 0; i < switchedOff.Count; i++)
        {
            Renderer r = switchedOff[i];
            r.queuedOff = false;
            if (r.drawn) continue;
            int index = r.renderSlot;
            r.renderSlot = -1;
            Renderer? moved = renderers.SwapRemoveAt(index);
            if (moved is not null) moved.renderSlot = index;
        }
        while (switchedOff.Count > 0) switchedOff.SwapRemoveAt(switchedOff.Count - 1);
    }
}
