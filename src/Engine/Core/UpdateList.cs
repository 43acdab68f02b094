namespace HeartRunner.Engine;

/// <summary>
/// Components called once per phase. Additions made while the list runs wait for the next run;
/// removals leave a hole that is closed after the run, so iteration never sees a moved item.
/// </summary>
internal sealed class UpdateList
{
    public delegate ref int SlotOf(Component c);

    private readonly List<Component?> items = new();
    private readonly SlotOf slotOf;
    private bool hasHoles;

    public UpdateList(SlotOf slotOf) { this.slotOf = slotOf; }

    public int Count => items.Count;

    public void Add(Component c)
    {
        ref int slot = ref slotOf(c);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref slotOf(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        hasHoles = true;
    }

    /// <summary>A step called on every item; a struct, so the loop is compiled for it and calls the step directly.</summary>
    public interface IStep
    {
        void Call(Component c);
    }

    public void Run<TStep>(TStep step) where TStep : struct, IStep
    {
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = items[i];
            if (c is null) continue;
            AllocationProbe.Enter(c);
            try { step.Call(c); }
            catch (Exception ex) { Log.Exception(ex); }
            AllocationProbe.Mark(c);
        }
        if (hasHoles) Compact();
    }

    public void Run(Action<Component> call)
    {
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = items[i];
            if (c is null) continue;
            AllocationProbe.Enter(c);
            try { call(c); }
            catch (Exception ex) { Log.Exception(ex); }
            AllocationProbe.Mark(c);
        }
        if (hasHoles) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Component? c = items[r];
            if (c is null) continue;
            items[w] = c;
            slotOf(c) = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        hasHoles = false;
    }
}
