using System.Collections;
using HeartRunner.Engine;

namespace Orbek.PoolManager;

/// <summary>
/// Idle instances, the front handed out next: a ring buffer, so that taking the front moves nothing
/// however many instances wait. Read from outside as a live read-only list.
/// </summary>
internal sealed class InstanceQueue : IReadOnlyList<GameObject>
{
    // The capacity stays a power of two, so that wrapping an index is a mask.
    private GameObject[] items = new GameObject[8];
    private int head, count;

    private int Wrap(int index) => index & (items.Length - 1);

    public int Count => count;

    public GameObject this[int index] =>
        (uint)index < (uint)count ? items[Wrap(head + index)] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(GameObject item)
    {
        if (count == items.Length) Grow();
        items[Wrap(head + count)] = item;
        count++;
    }

    public GameObject TakeFirst()
    {
        GameObject item = items[head];
        items[head] = null!;
        head = Wrap(head + 1);
        count--;
        return item;
    }

    public void RemoveLast()
    {
        count--;
        items[Wrap(head + count)] = null!;
    }

    public void RemoveFirst(int n)
    {
        for (int i = 0; i < n; i++) TakeFirst();
    }

    public void Clear()
    {
        while (count > 0) TakeFirst();
        head = 0;
    }

    private void Grow()
    {
        var bigger = new GameObject[items.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = items[Wrap(head + i)];
        items = bigger;
        head = 0;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
