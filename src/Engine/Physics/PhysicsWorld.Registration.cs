namespace HeartRunner.Engine;

// Colliders and bodies join and leave the world while they are enabled and active.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.worldSlot >= 0) return;
        if (c.physicsId == 0) c.physicsId = nextId++;
        Transform t = c.transform;
        c.worldTransform = t;
        c.nextWatcher = t.shapeWatchers;
        t.shapeWatchers = c;
        c.transformMoved = true;
        c.world = this;
        c.worldSlot = colliders.Count;
        colliders.Add(c);
        c.InputsChanged();
        unfiled = true;
    }

    // Set when colliders joined since the grid was last brought up to date.
    private bool unfiled;

    // Colliders that joined this frame are filed before the frame ends, so the grid's cells for a
    // scene are made in the frame that builds it rather than in the first step of play.
    public override void EndOfFrame()
    {
        if (!unfiled) return;
        unfiled = false;
        SyncShapes();
    }

    internal void Unregister(Collider c)
    {
        Unwatch(c);
        grid.Remove(c);
        if (c.carried) SetCarried(c, false);
        RemoveAt(colliders, c.worldSlot, static (x, i) => x.worldSlot = i, c);
    }

    private static void Unwatch(Collider c)
    {
        Transform? t = c.worldTransform;
        if (t is null) return;
        if (ReferenceEquals(t.shapeWatchers, c)) t.shapeWatchers = c.nextWatcher;
        else
            for (Collider? w = t.shapeWatchers; w is not null; w = w.nextWatcher)
                if (ReferenceEquals(w.nextWatcher, c))
                {
                    w.nextWatcher = c.nextWatcher;
                    break;
                }
        c.nextWatcher = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.worldSlot >= 0) return;
        rb.worldSlot = bodies.Count;
        bodies.Add(rb);
        BodyChanged(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.worldSlot >= 0) BodyChanged(rb);
        RemoveAt(bodies, rb.worldSlot, static (x, i) => x.worldSlot = i, rb);
    }

    // Which body a collider moves with can only change when a body comes or goes on its object or above
    // it, or the collider's transform changes (reparenting marks it). Only the colliders below a body that
    // came or went take their shape again: shots come and go all through play, the course stays put.
    private static void BodyChanged(Rigidbody rb) => MarkBodyChanged(rb.transform);

    private static void MarkBodyChanged(Transform t)
    {
        List<Component> components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c)
            {
                c.shapeBodies = -1;
                c.InputsChanged();
            }
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkBodyChanged(children[i]);
    }

    // What a collider's body was taken from: 0 when current, -1 when a body came or went above it since.
    internal const int BodyCurrent = 0;

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot, T item)
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
        setSlot(item, -1);
    }
}
