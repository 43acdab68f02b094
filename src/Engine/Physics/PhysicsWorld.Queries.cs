namespace HeartRunner.Engine;

// Casts and overlaps between steps, against the colliders where they are now.
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> queryCandidates = new();

    /// <summary>Whether queries that use the global rule see trigger volumes.</summary>
    public bool queriesHitTriggers = true;

    // Colliders whose centre, size, transform or body changed since their shape was last taken, in the
    // order they changed; the rest are as they were.
    private readonly List<Collider> stale = new(64);

    internal void ShapeStale(Collider c) => stale.Add(c);

    // Every collider where it is now, filed in the grid: queries between steps see what moved since.
    // Only the colliders that said they changed are looked at; each shape is taken from its own inputs,
    // so the order they are taken in changes nothing.
    private void SyncShapes()
    {
        for (int i = 0; i < stale.Count; i++)
        {
            Collider c = stale[i];
            c.staleQueued = false;
            if (c.worldSlot >= 0 && ReferenceEquals(c.world, this)) RefreshShape(c);
        }
        stale.Clear();
    }

    // Queries between steps see the colliders where they are now: every shape is brought up to date,
    // then the grid names the ones near the query (all of them for a query without end).
    private List<Collider> Near(Bounds bounds, bool unbounded)
    {
        SyncShapes();
        if (!unbounded) grid.Query(bounds, queryCandidates);
        else
        {
            queryCandidates.Clear();
            queryCandidates.AddRange(colliders);
        }
        return queryCandidates;
    }

    private bool SeesTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private bool Selected(Collider c, int layerMask, bool triggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// The nearest collider a shape meets moving along a direction. Colliders the shape already
    /// overlaps at the start are passed over (a body's own collider never stops its probe).
    /// </summary>
    internal bool Cast(in WorldShape shape, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction, maxDistance)) return false;
        bool triggers = SeesTriggers(q);
        Bounds swept = SweptBounds(shape, direction, maxDistance);
        bool found = false;
        float best = maxDistance;
        List<Collider> near = Near(swept, float.IsInfinity(maxDistance));
        for (int i = 0; i < near.Count; i++)
        {
            Collider c = near[i];
            if (!Selected(c, layerMask, triggers)) continue;
            if (!float.IsInfinity(maxDistance) && !swept.Intersects(c.stepBounds)) continue;
            if (ShapeMath.Sweep(shape, direction, best, c.stepShape, out float d, out Vector3 n, out Vector3 p) != SweepOutcome.Hit || d > best) continue;
            best = d;
            found = true;
            hit = new RaycastHit { point = p, normal = n, distance = d, collider = c };
        }
        return found;
    }

    /// <summary>Every collider the shape meets, in order of distance; ones it starts inside come first at distance 0.</summary>
    internal RaycastHit[] CastAll(in WorldShape shape, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Normalize(ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        bool triggers = SeesTriggers(q);
        hitScratch.Clear();
        List<Collider> near = Near(SweptBounds(shape, direction, maxDistance), float.IsInfinity(maxDistance));
        for (int i = 0; i < near.Count; i++)
        {
            Collider c = near[i];
            if (!Selected(c, layerMask, triggers)) continue;
            SweepOutcome outcome = ShapeMath.Sweep(shape, direction, maxDistance, c.stepShape, out float d, out Vector3 n, out Vector3 p);
            if (outcome == SweepOutcome.StartsOverlapping)
                hitScratch.Add(new RaycastHit { point = Vector3.zero, normal = -direction, distance = 0f, collider = c });
            else if (outcome == SweepOutcome.Hit && d <= maxDistance)
                hitScratch.Add(new RaycastHit { point = p, normal = n, distance = d, collider = c });
        }
        hitScratch.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        RaycastHit[] result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    internal int Overlap(in WorldShape shape, int layerMask, QueryTriggerInteraction q, List<Collider> results)
    {
        bool triggers = SeesTriggers(q);
        Bounds b = shape.Bounds;
        int count = 0;
        List<Collider> near = Near(b, unbounded: false);
        for (int i = 0; i < near.Count; i++)
        {
            Collider c = near[i];
            if (!Selected(c, layerMask, triggers)) continue;
            if (!b.Intersects(c.stepBounds) || ShapeMath.Separation(shape, c.stepShape, out _, out _) > 0f) continue;
            results.Add(c);
            count++;
        }
        return count;
    }

    private static bool Normalize(ref Vector3 direction, float maxDistance)
    {
        float len = direction.magnitude;
        if (len < 1e-9f || maxDistance < 0f || float.IsNaN(maxDistance)) return false;
        direction /= len;
        return true;
    }

    private static Bounds SweptBounds(in WorldShape shape, Vector3 direction, float maxDistance)
    {
        Bounds b = shape.Bounds;
        if (float.IsInfinity(maxDistance)) return b;
        Bounds end = shape.Moved(direction * maxDistance).Bounds;
        b.Encapsulate(end.min);
        b.Encapsulate(end.max);
        return b;
    }
}
