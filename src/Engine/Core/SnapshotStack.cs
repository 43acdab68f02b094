namespace HeartRunner.Engine;

/// <summary>
/// Copies of lists to walk while the steps they call change them, one buffer per nesting depth, so
/// that walking a tree again and again (switching pooled objects on and off) allocates nothing.
/// Take and give back in strict nesting order.
/// </summary>
internal sealed class SnapshotStack<T> where T : class
{
    private readonly List<T[]> buffers = new();
    private int depth;

    public T[] Take(List<T> list, out int count)
    {
        count = list.Count;
        if (depth == buffers.Count) buffers.Add(new T[Math.Max(4, count)]);
        T[] buffer = buffers[depth];
        if (buffer.Length < count) buffers[depth] = buffer = new T[Math.Max(count, buffer.Length * 2)];
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).CopyTo(buffer);
        depth++;
        return buffer;
    }

    public void GiveBack(T[] buffer, int count)
    {
        // Cleared so that the copy keeps nothing alive.
        buffer.AsSpan(0, count).Clear();
        depth--;
    }
}
