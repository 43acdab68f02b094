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
    private GameObject[] _items = new GameObject[8];
    private int _head, _count;

    private int Wrap(int index) => index & (_items.Length - 1);

    public int Count => _count;

    public GameObject this[int index] =>
        (uint)index < (uint)_count ? _items[Wrap(_head + index)] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(GameObject item)
    {
        if (_count == _items.Length) Grow();
        _items[Wrap(_head + _count)] = item;
        _count++;
    }

    public GameObject TakeFirst()
    {
        GameObject item = _items[_head];
        _items[_head] = null!;
        _head = Wrap(_head + 1);
        _count--;
        return item;
    }

    public void RemoveLast()
    {
        _count--;
        _items[Wrap(_head + _count)] = null!;
    }

    public void RemoveFirst(int n)
    {
        for (int i = 0; i < n; i++) TakeFirst();
    }

    public void Clear()
    {
        while (_count > 0) TakeFirst();
        _head = 0;
    }

    private void Grow()
    {
        var bigger = new GameObject[_items.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _items[Wrap(_head + i)];
        _items = bigger;
        _head = 0;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
