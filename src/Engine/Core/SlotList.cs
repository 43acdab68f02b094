namespace HeartRunner.Engine;

/// <summary>
/// An unordered list whose items remember their own index, so adding and removing are O(1)
/// (removal moves the last item into the hole). For registries that objects join and leave by the thousand.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T> items = new();
    private readonly SlotOf slotOf;

    public SlotList(SlotOf slotOf) { this.slotOf = slotOf; }

    public int Count => items.Count;
    public T this[int index] => items[index];
    public IReadOnlyList<T> Items => items;

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0) return;
        int index = slot;
        slot = -1;
        int last = items.Count - 1;
        if (index != last)
        {
            T moved = items[last];
            items[index] = moved;
            slotOf(moved) = index;
        }
        items.RemoveAt(last);
    }
}
