using HeartRunner.Engine;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// Painters in drawing order: lower order first, equal orders in the order they were added. A painter
/// that throws is logged and dropped, so one fault cannot flood the log every frame.
/// </summary>
public sealed class PainterList<T> where T : class
{
    private readonly List<(int Order, T Painter)> items = new();
    private readonly List<T> snapshot = new();
    private bool dirty = true;

    public int Count => items.Count;

    public void Add(T painter, int order = 0)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].Order > order) i--;
        items.Insert(i, (order, painter));
        dirty = true;
    }

    public bool Remove(T painter)
    {
        int i = items.FindIndex(p => ReferenceEquals(p.Painter, painter));
        if (i < 0) return false;
        items.RemoveAt(i);
        dirty = true;
        return true;
    }

    /// <summary>Calls each painter; adding or removing painters meanwhile takes effect next time.</summary>
    public void Run(Action<T, RenderPass> paint, RenderPass pass)
    {
        if (dirty)
        {
            snapshot.Clear();
            foreach (var (_, p) in items) snapshot.Add(p);
            dirty = false;
        }
        for (int i = 0; i < snapshot.Count; i++)
        {
            T painter = snapshot[i];
            try { paint(painter, pass); }
            catch (Exception ex)
            {
                Log.Error($"Painter {painter.GetType().Name} failed and is switched off: {ex}");
                Remove(painter);
            }
            AllocationProbe.Mark(painter);
        }
    }
}
