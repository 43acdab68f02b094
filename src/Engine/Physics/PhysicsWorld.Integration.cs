using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HeartRunner.Engine;

// The physics step: bodies integrate, collider shapes are brought up to date, and moving bodies sweep and slide.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> nearby = new(64);

    // The colliders that move with a body: the few the step works for, kept apart from the course's many
    // still ones. Sorted into world order before use, so bodies and contacts go as a walk over every
    // collider would take them.
    private readonly List<Collider> carried = new(16);

    private void SetCarried(Collider c, bool on)
    {
        c.carried = on;
        if (on) carried.Add(c);
        else carried.Remove(c);
    }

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
        SyncShapes();
        // Short and almost always in order already.
        BroadphaseGrid.SortByWorldSlot(CollectionsMarshal.AsSpan(carried));
        for (int i = 0; i < carried.Count; i++) carried[i].stepBody!.stepColliders.Add(carried[i]);
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].isKinematic) MoveBody(bodies[i], dt);
        FindContacts();
        DeliverEvents();
    }

    // This runs for each collider that changed before a query: the check stays small enough to inline,
    // the rebuild is a call of its own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RefreshShape(Collider c)
    {
        if (!ShapeCurrent(c)) RebuildShape(c);
    }

    // The collider's own fields first, its transform next, the shape's size only when all else matches.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ShapeCurrent(Collider c) =>
        c.gridPlaced && c.shapeBodies == BodyCurrent && !c.transformMoved
        && c.shapeCenter == c.center && c.shapeParameters == c.ShapeParameters;

    private void RebuildShape(Collider c)
    {
        c.stepShape = c.ComputeShape();
        // Taking the shape read the transform's world placement, so its cache is current: the next change
        // tells this collider.
        c.transformMoved = false;
        c.stepBounds = c.stepShape.Bounds;
        Rigidbody? rb = c.attachedRigidbody;
        c.stepBody = rb is not null && rb.worldSlot >= 0 ? rb : null;
        if (c.stepBody is not null != c.carried) SetCarried(c, c.stepBody is not null);
        c.shapeBodies = BodyCurrent;
        c.shapeCenter = c.center;
        c.shapeParameters = c.ShapeParameters;
        grid.Place(c);
    }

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
}
