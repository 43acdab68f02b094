using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HeartRunner.Engine;

/// <summary>
/// The physics of one engine. Each physics step: pending moves and forces, gravity and drag; moving
/// bodies sweep their solid colliders against the others and stop or slide on contact (pushed out of
/// any overlap first); then contacts are compared with the last step and enter/stay/exit callbacks go to
/// the components of both objects. Colliders and bodies join while enabled and active.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Surfaces closer than this count as touching for contacts.</summary>
    public const float ContactOffset = 0.01f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] ignoreMatrix = new uint[32];
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<long> endedPairs = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<Component> receivers = new();
    private readonly List<RaycastHit> hitScratch = new();
    private readonly Collision collision = new();
    private int nextId = 1;
    private int step;

    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that use the global rule see trigger volumes.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Runs after other systems' physics-step work, as the simulation closes the step.</summary>
    public override int Order => 100;

    /// <summary>Enabled colliders of active objects.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    protected override void Attached() => Engine.PrimitiveCreated += AddPrimitiveCollider;

    private static void AddPrimitiveCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Plane:
                go.AddComponent<BoxCollider>().size = new Vector3(10f, 0f, 10f);
                break;
            case PrimitiveType.Quad:
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0f);
                break;
            case PrimitiveType.Heart:
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.9f, 0.5f);
                break;
        }
    }

    // ----- layers -----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (ignoreMatrix[layer1] & (1u << layer2)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }

    private bool Ignored(Collider a, Collider b) => (ignoreMatrix[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0;

    // ----- membership -----

    internal void Register(Collider c)
    {
        if (c.worldSlot >= 0) return;
        if (c.physicsId == 0) c.physicsId = nextId++;
        c.worldTransform = c.transform;
        c.worldSlot = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        grid.Remove(c);
        RemoveAt(colliders, c.worldSlot, static (x, i) => x.worldSlot = i, c);
    }

    private readonly BroadphaseGrid grid = new();
    private readonly List<Collider> candidates = new();
    private readonly List<Collider> queryCandidates = new();

    internal void Register(Rigidbody rb)
    {
        if (rb.worldSlot >= 0) return;
        rb.worldSlot = bodies.Count;
        bodies.Add(rb);
        bodiesVersion++;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.worldSlot >= 0) bodiesVersion++;
        RemoveAt(bodies, rb.worldSlot, static (x, i) => x.worldSlot = i, rb);
    }

    // Which body a collider moves with can only change when a body comes or goes, or the collider's
    // transform changes (reparenting marks it).
    private int bodiesVersion;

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

    // ----- the step -----

    public override void FixedStep()
    {
        float dt = Engine.Time.fixedDeltaTime;
        step++;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            rb.Integrate(dt, gravity);
            rb.stepVelocity = rb.velocity;
            rb.stepColliders.Clear();
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            RefreshShape(c);
            c.stepBody?.stepColliders.Add(c);
        }
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].isKinematic) MoveBody(bodies[i], dt);
        FindContacts();
        DeliverEvents();
    }

    // This runs for every collider before every query, and almost always finds nothing to do: the
    // check stays small enough to inline into the loops, the rebuild is a call of its own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RefreshShape(Collider c)
    {
        if (!ShapeCurrent(c)) RebuildShape(c);
    }

    // The collider's own fields first, its transform next, the shape's size only when all else matches.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ShapeCurrent(Collider c) =>
        c.gridPlaced && c.shapeBodies == bodiesVersion && c.shapeStamp == c.worldTransform!.changeStamp
        && c.shapeCenter == c.center && c.shapeParameters == c.ShapeParameters;

    private void RebuildShape(Collider c)
    {
        Transform t = c.worldTransform!;
        c.stepShape = c.ComputeShape();
        c.stepBounds = c.stepShape.Bounds;
        Rigidbody? rb = c.attachedRigidbody;
        c.stepBody = rb is not null && rb.worldSlot >= 0 ? rb : null;
        c.shapeStamp = t.changeStamp;
        c.shapeBodies = bodiesVersion;
        c.shapeCenter = c.center;
        c.shapeParameters = c.ShapeParameters;
        grid.Place(c);
    }

    // Every collider where it is now, filed in the grid: queries between steps see what moved since.
    private void SyncShapes()
    {
        for (int i = 0; i < colliders.Count; i++) RefreshShape(colliders[i]);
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

    private readonly List<Collider> nearby = new();

    // The solid colliders of other bodies or of none that the body could meet this step: those within
    // its reach (its travel this step plus the contact margins) of where its colliders are, shifted by
    // offset. Layer rules are left to the caller, per own collider.
    private void GatherNearby(Rigidbody rb, List<Collider> own, Vector3 offset, float travel)
    {
        nearby.Clear();
        bool any = false;
        Bounds reach = default;
        foreach (Collider c in own)
        {
            if (c.isTrigger) continue;
            Bounds b = c.stepBounds;
            b.center += offset;
            if (!any) reach = b;
            else
            {
                reach.Encapsulate(b.min);
                reach.Encapsulate(b.max);
            }
            any = true;
        }
        if (!any) return;
        reach.Expand(2f * (travel + ContactOffset * 2f + ShapeMath.Touch));
        grid.Query(reach, candidates);
        for (int j = 0; j < candidates.Count; j++)
        {
            Collider o = candidates[j];
            if (!o.isTrigger && !ReferenceEquals(o.stepBody, rb) && reach.Intersects(o.stepBounds)) nearby.Add(o);
        }
    }

    private void MoveBody(Rigidbody rb, float dt)
    {
        List<Collider> own = rb.stepColliders;
        Vector3 v = rb.velocity;
        Vector3 offset = Vector3.zero;

        GatherNearby(rb, own, Vector3.zero, v.magnitude * dt);

        // Out of any overlap first (a collider switched back on inside something, a kinematic push).
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (Collider c in own)
            {
                if (c.isTrigger) continue;
                WorldShape s = c.stepShape.Moved(offset);
                Bounds sb = s.Bounds;
                for (int j = 0; j < nearby.Count; j++)
                {
                    Collider o = nearby[j];
                    if (!sb.Intersects(o.stepBounds) || Ignored(c, o)) continue;
                    float gap = ShapeMath.Separation(s, o.stepShape, out Vector3 n, out _);
                    if (gap >= 0f) continue;
                    // A frozen axis is never moved, not even to leave an overlap.
                    offset += rb.Constrain(n * (-gap + ShapeMath.Touch * 0.5f));
                    float vn = Vector3.Dot(v, n);
                    if (vn < 0f) v = rb.Constrain(v - n * vn);
                    s = c.stepShape.Moved(offset);
                    sb = s.Bounds;
                }
            }
        }

        // A push out of an overlap may have carried the body beyond what was gathered.
        if (offset.sqrMagnitude > 0f) GatherNearby(rb, own, offset, v.magnitude * dt);

        Vector3 remaining = v * dt;
        for (int iter = 0; iter < 4; iter++)
        {
            float len = remaining.magnitude;
            if (len < 1e-7f) break;
            Vector3 dir = remaining / len;
            float travel = len;
            Vector3 hitNormal = Vector3.zero;
            bool hit = false;
            foreach (Collider c in own)
            {
                if (c.isTrigger) continue;
                WorldShape s = c.stepShape.Moved(offset);
                Bounds swept = s.Bounds;
                swept.Encapsulate(swept.min + dir * travel);
                swept.Encapsulate(swept.max + dir * travel);
                for (int j = 0; j < nearby.Count; j++)
                {
                    Collider o = nearby[j];
                    if (!swept.Intersects(o.stepBounds) || Ignored(c, o)) continue;
                    if (ShapeMath.Sweep(s, dir, travel, o.stepShape, out float d, out Vector3 n, out _) != SweepOutcome.Hit || d > travel) continue;
                    travel = d;
                    hitNormal = n;
                    hit = true;
                }
            }
            offset += dir * travel;
            if (!hit) break;
            remaining -= dir * travel;
            float rn = Vector3.Dot(remaining, hitNormal);
            if (rn < 0f) remaining = rb.Constrain(remaining - hitNormal * rn);
            float vn = Vector3.Dot(v, hitNormal);
            if (vn < 0f) v -= hitNormal * vn;
        }

        rb.velocity = rb.Constrain(v);
        if (offset.sqrMagnitude == 0f) return;
        rb.transform.Translate(offset, Space.World);
        foreach (Collider c in own)
        {
            c.stepShape = c.stepShape.Moved(offset);
            c.stepBounds = c.stepShape.Bounds;
            grid.Place(c);
        }
    }

    // ----- contacts -----

    private void FindContacts()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            Rigidbody? rb = c.stepBody;
            if (rb is null) continue;
            Bounds near = c.stepBounds;
            near.Expand(ContactOffset * 2f);
            grid.Query(near, candidates);
            for (int j = 0; j < candidates.Count; j++)
            {
                Collider o = candidates[j];
                if (ReferenceEquals(o, c) || !near.Intersects(o.stepBounds)) continue;
                Rigidbody? orb = o.stepBody;
                // Pairs of two bodies are visited once; colliders of one body never touch each other.
                if (orb is not null && (ReferenceEquals(orb, rb) || o.physicsId < c.physicsId)) continue;
                bool trigger = c.isTrigger || o.isTrigger;
                if (!trigger && rb.isKinematic && (orb is null || orb.isKinematic)) continue;
                if (Ignored(c, o)) continue;
                float gap = ShapeMath.Separation(c.stepShape, o.stepShape, out Vector3 n, out Vector3 p);
                if (gap > ContactOffset) continue;
                Touching(c, o, rb, orb, trigger, p, n, gap);
            }
        }

        foreach (KeyValuePair<long, ContactPair> kv in pairs)
        {
            if (kv.Value.lastStep == step) continue;
            events.Add(new ContactEvent { phase = ContactPhase.Exit, pair = kv.Value });
            endedPairs.Add(kv.Key);
        }
        foreach (long key in endedPairs) pairs.Remove(key);
        endedPairs.Clear();
    }

    private void Touching(Collider c, Collider o, Rigidbody rb, Rigidbody? orb, bool trigger, Vector3 point, Vector3 normal, float gap)
    {
        int lo = Math.Min(c.physicsId, o.physicsId), hi = Math.Max(c.physicsId, o.physicsId);
        long key = ((long)lo << 32) | (uint)hi;
        ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        ContactPhase phase = ContactPhase.Stay;
        if (!existed || pair.trigger != trigger)
        {
            if (existed) events.Add(new ContactEvent { phase = ContactPhase.Exit, pair = pair });
            phase = ContactPhase.Enter;
        }
        pair = new ContactPair
        {
            a = c, b = o, bodyA = rb, bodyB = orb, trigger = trigger, lastStep = step,
            point = point, normal = normal, separation = gap,
        };
        events.Add(new ContactEvent { phase = phase, pair = pair });
    }

    private void DeliverEvents()
    {
        // Callbacks may change the world; they see it after the step.
        for (int i = 0; i < events.Count; i++)
        {
            ContactEvent e = events[i];
            ContactPair p = e.pair;
            if (p.trigger)
            {
                SendTrigger(p.a, p.bodyA, p.b, e.phase);
                SendTrigger(p.b, p.bodyB, p.a, e.phase);
            }
            else
            {
                Vector3 va = p.bodyA?.stepVelocity ?? Vector3.zero, vb = p.bodyB?.stepVelocity ?? Vector3.zero;
                collision.Set(p.a, p.b, p.point, p.normal, p.separation, vb - va);
                SendCollision(p.a, p.bodyA, e.phase);
                collision.Set(p.b, p.a, p.point, -p.normal, p.separation, va - vb);
                SendCollision(p.b, p.bodyB, e.phase);
            }
        }
        events.Clear();
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, ContactPhase phase)
    {
        GameObject go = self.gameObject;
        SendTrigger(go, other, phase);
        if (body is not null && !ReferenceEquals(body.gameObject, go)) SendTrigger(body.gameObject, other, phase);
    }

    private void SendCollision(Collider self, Rigidbody? body, ContactPhase phase)
    {
        GameObject go = self.gameObject;
        SendCollision(go, phase);
        if (body is not null && !ReferenceEquals(body.gameObject, go)) SendCollision(body.gameObject, phase);
    }

    private void SendTrigger(GameObject go, Collider other, ContactPhase phase)
    {
        if (!Snapshot(go)) return;
        foreach (Component c in receivers)
        {
            if (!Receives(c)) continue;
            try
            {
                if (phase == ContactPhase.Enter) c.CallOnTriggerEnter(other);
                else if (phase == ContactPhase.Stay) c.CallOnTriggerStay(other);
                else c.CallOnTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
        receivers.Clear();
    }

    private void SendCollision(GameObject go, ContactPhase phase)
    {
        if (!Snapshot(go)) return;
        foreach (Component c in receivers)
        {
            if (!Receives(c)) continue;
            try
            {
                if (phase == ContactPhase.Enter) c.CallOnCollisionEnter(collision);
                else if (phase == ContactPhase.Stay) c.CallOnCollisionStay(collision);
                else c.CallOnCollisionExit(collision);
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
        receivers.Clear();
    }

    private bool Snapshot(GameObject go)
    {
        receivers.Clear();
        if (!go.IsLive) return false;
        IReadOnlyList<Component> list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) receivers.Add(list[i]);
        return true;
    }

    private static bool Receives(Component c) => !c.IsDestroyed && c.awoken && c.enableNotified && c.gameObject.IsLive;

    // ----- queries -----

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
            WorldShape target = c.stepShape;
            if (!float.IsInfinity(maxDistance) && !swept.Intersects(c.stepBounds)) continue;
            if (ShapeMath.Sweep(shape, direction, best, target, out float d, out Vector3 n, out Vector3 p) != SweepOutcome.Hit || d > best) continue;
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
            WorldShape target = c.stepShape;
            if (!b.Intersects(c.stepBounds) || ShapeMath.Separation(shape, target, out _, out _) > 0f) continue;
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
