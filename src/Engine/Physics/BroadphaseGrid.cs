using System.Runtime.InteropServices;

namespace HeartRunner.Engine;

/// <summary>
/// Buckets colliders by the cells of a flat x–z grid that their bounds cover, so a step or a query
/// looks only at the colliders near it. Colliders too big for a few cells are kept aside and always
/// looked at. Results come in world order (the order colliders joined the world), so contacts and
/// ties between equal hits come out as they would from a walk over every collider.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const float CellSize = 4f;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellIndex = 1 << 20;

    // Room for a course's cells from the start, so filing colliders during play does not grow the table.
    private const int InitialCells = 1024;

    private readonly Dictionary<long, List<Collider>> cells = new(InitialCells);
    private readonly List<Collider> large = new();
    // Lists of cells that emptied, for the cells entered next: a runner moving along the course
    // leaves cells behind as it enters new ones, so after the first few frames none is made.
    private readonly Stack<List<Collider>> spareLists = new(InitialCells / 4);

    // Free places a cell keeps beside the colliders that stay put, for the moving ones passing through:
    // filing a runner or a shot then never grows a cell's list during play.
    private const int VisitorRoom = 8;
    private int mark;


    /// <summary>Files a collider under the cells of its current step bounds (a no-op when they are the same cells).</summary>
    public void Place(Collider c)
    {
        CellRange range = CellRange.Of(c.stepBounds);
        if (c.gridPlaced && range.Equals(c.gridRange)) return;
        Remove(c);
        c.gridRange = range;
        c.gridPlaced = true;
        if (range.Count > MaxCellsPerCollider)
        {
            c.gridLarge = true;
            large.Add(c);
            return;
        }
        c.gridLarge = false;
        for (int x = range.minX; x <= range.maxX; x++)
            for (int z = range.minZ; z <= range.maxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out List<Collider>? list))
                    cells[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>(2 * VisitorRoom);
                list.Add(c);
                if (c.attachedRigidbody is null && list.Capacity < list.Count + VisitorRoom) list.Capacity = list.Count + 2 * VisitorRoom;
            }
    }

    public void Remove(Collider c)
    {
        if (!c.gridPlaced) return;
        c.gridPlaced = false;
        if (c.gridLarge)
        {
            large.Remove(c);
            return;
        }
        CellRange range = c.gridRange;
        for (int x = range.minX; x <= range.maxX; x++)
            for (int z = range.minZ; z <= range.maxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out List<Collider>? list)) continue;
                SwapRemove(list, c);
                if (list.Count > 0) continue;
                cells.Remove(key);
                spareLists.Push(list);
            }
    }

    /// <summary>Adds to <paramref name="results"/> (cleared first) every collider filed near the bounds, once each, in world order.</summary>
    public void Query(Bounds bounds, List<Collider> results)
    {
        results.Clear();
        mark++;
        CellRange range = CellRange.Of(bounds);
        if (range.Count > MaxCellsPerCollider * 4)
        {
            // Wider than the grid is worth: every filed collider.
            foreach (List<Collider> list in cells.Values) Collect(list, results);
        }
        else
        {
            for (int x = range.minX; x <= range.maxX; x++)
                for (int z = range.minZ; z <= range.maxZ; z++)
                    if (cells.TryGetValue(Key(x, z), out List<Collider>? list)) Collect(list, results);
        }
        Collect(large, results);
        if (results.Count > 32) results.Sort(WorldOrder);
        else if (results.Count > 1) SortByWorldSlot(CollectionsMarshal.AsSpan(results));
    }

    // A comparison, not a comparer: sorting with a comparer makes a new delegate on every call.
    private static readonly Comparison<Collider> WorldOrder = static (a, b) => a.worldSlot.CompareTo(b.worldSlot);

    // Results are mostly a handful and gathered cell by cell, mostly in order already: an insertion sort on the
    // slots (each collider's is its own, so no ties) beats the general sort and its comparison calls.
    internal static void SortByWorldSlot(Span<Collider> list)
    {
        for (int i = 1; i < list.Length; i++)
        {
            Collider c = list[i];
            int slot = c.worldSlot, j = i - 1;
            while (j >= 0 && list[j].worldSlot > slot)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private void Collect(List<Collider> list, List<Collider> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.gridMark == mark) continue;
            c.gridMark = mark;
            results.Add(c);
        }
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    internal readonly record struct CellRange(int minX, int minZ, int maxX, int maxZ)
    {
        public long Count => (long)(maxX - minX + 1) * (maxZ - minZ + 1);

        public static CellRange Of(Bounds b)
        {
            Vector3 lo = b.min, hi = b.max;
            return new CellRange(Cell(lo.x), Cell(lo.z), Cell(hi.x), Cell(hi.z));
        }

        // Far-out or non-finite coordinates fall into the edge cells, which then simply hold more.
        private static int Cell(float v)
        {
            float c = MathF.Floor(v / CellSize);
            if (!(c > -MaxCellIndex)) return -MaxCellIndex;
            if (c > MaxCellIndex) return MaxCellIndex;
            return (int)c;
        }
    }
}
