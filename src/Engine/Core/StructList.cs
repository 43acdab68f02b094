using System.Collections;

namespace HeartRunner.Engine;

/// <summary>
/// A growable list of references kept inside a struct array. Storing into an array of a base type
/// checks the stored object's type every time; storing into a struct field does not, which counts
/// for registries that objects of derived types join and leave all the time.
/// </summary>
internal sealed class StructList<T> : IReadOnlyList<T> where T : class
{
    private struct Entry { public T item; }

    private Entry[] entries = new Entry[16];
    private int count;

    public int Count => count;

    public T this[int index] => (uint)index < (uint)count ? entries[index].item : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++].item = item;
    }

    /// <summary>Removes the item at an index by moving the last one into its place; answers the moved one, or null.</summary>
    public T? SwapRemoveAt(int index)
    {
        int last = --count;
        T? moved = null;
        if (index != last)
        {
            moved = entries[last].item;
            entries[index].item = moved;
        }
        entries[last].item = null!;
        return moved;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return entries[i].item;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
