/*
 * Turns the shapes left by the step's moves into enter, stay and exit callbacks. FindContacts
 * tests each collider that has a body against its grid neighbours, and Touching records every
 * contact in pairs, stamped with the step number. Pairs whose stamp is old have ended. Both queue
 * their results in events, which DeliverEvents then sends to the objects of both sides, so no
 * callback runs while pairs is being searched or changed. FindContacts must run first, and on
 * current step shapes and bounds.
 */
using System.Runtime.InteropServices;

namespace HeartRunner.Engine;

// Contacts found after the moves, compared with the last step, and their callbacks to both sides.
public sealed partial class PhysicsWorld
{
    // Sized for a busy step up front, so a crowd of contacts arriving at once does not grow them mid-run.
    private readonly Dictionary<long, ContactPair> pairs = new(128);
    private readonly List<long> endedPairs = new(64);
    private readonly List<ContactEvent> events = new(128);
    private readonly List<Component> receivers = new(16);
    private readonly Collision collision = new();

    private void FindContacts()
    {
        // Only a collider with a body starts a pair; the list is in world order since the step began.
        for (int i = 0; i < carried.Count; i++)
        {
            Collider c = carried[i];
            Rigidbody rb = c.stepBody!;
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
                // A kinematic body makes solid contacts only with a non-kinematic one; triggers
                // are exempt from this.
                if (!trigger && rb.isKinematic && (orb is null || orb.isKinematic)) continue;
                if (Ignored(c, o)) continue;
                float gap = ShapeMath.Separation(c.stepShape, o.stepShape, out Vector3 n, out Vector3 p);
                // Overlaps give a negative gap and pass too: 0.008 is a contact, 0.02 is not.
                if (gap > ContactOffset) continue;
                Touching(c, o, rb, orb, trigger, p, n, gap);
            }
        }

        foreach (KeyValuePair<long, ContactPair> kv in pairs)
        {
            if (kv.Value.lastStep == step) continue;
            // The pair was not stamped this step, so the exit carries the point, normal and gap of
            // the last step in which it touched.
            events.Add(new ContactEvent { phase = ContactPhase.Exit, pair = kv.Value });
            endedPairs.Add(kv.Key);
        }
        foreach (long key in endedPairs) pairs.Remove(key);
        endedPairs.Clear();
    }

    private void Touching(Collider c, Collider o, Rigidbody rb, Rigidbody? orb, bool trigger, Vector3 point, Vector3 normal, float gap)
    {
        int lo = Math.Min(c.physicsId, o.physicsId), hi = Math.Max(c.physicsId, o.physicsId);
        // The smaller id fills the high half, so either order gives one key: ids 3 and 7 make 3 *
        // 2^32 + 7 = 12884901895.
        long key = ((long)lo << 32) | (uint)hi;
        // The ref points into the dictionary's own storage, so nothing may be added to or removed
        // from pairs before the assignment below writes through it.
        ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        ContactPhase phase = ContactPhase.Stay;
        if (!existed || pair.trigger != trigger)
        {
            // A pair that switches between solid and trigger ends as its old kind, with the old
            // data, before it enters as the new one.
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
        AllocationProbe.Mark("physics step");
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
                // stepVelocity was taken before the body was moved and slid, so it still holds the
                // impact speed. If a falls at (0, -5, 0) onto a collider without a body, a is told
                // (0, 5, 0) and b (0, -5, 0).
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
        // A collider on a child object also reports to its body's object; the reference check
        // keeps one object from being called twice.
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
        if (!Snapshot(go, phase, trigger: true)) return;
        foreach (Component c in receivers)
        {
            // Asked again just before each call, since an earlier callback may have destroyed or
            // disabled this receiver.
            if (!Receives(c)) continue;
            AllocationProbe.Enter(c);
            try
            {
                if (phase == ContactPhase.Enter) c.CallOnTriggerEnter(other);
                else if (phase == ContactPhase.Stay) c.CallOnTriggerStay(other);
                else c.CallOnTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex); }
            AllocationProbe.Mark(c);
        }
        receivers.Clear();
    }

    private void SendCollision(GameObject go, ContactPhase phase)
    {
        if (!Snapshot(go, phase, trigger: false)) return;
        foreach (Component c in receivers)
        {
            if (!Receives(c)) continue;
            AllocationProbe.Enter(c);
            try
            {
                if (phase == ContactPhase.Enter) c.CallOnCollisionEnter(collision);
                else if (phase == ContactPhase.Stay) c.CallOnCollisionStay(collision);
                else c.CallOnCollisionExit(collision);
            }
            catch (Exception ex) { Log.Exception(ex); }
            AllocationProbe.Mark(c);
        }
        receivers.Clear();
    }

    // The object's components as they are before the callbacks, leaving out those whose type does nothing
    // with this callback.
    private bool Snapshot(GameObject go, ContactPhase phase, bool trigger)
    {
        // The list is shared by all sends, so each one must finish with it before the next
        // snapshot.
        receivers.Clear();
        if (!go.IsLive) return false;
        List<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Handles(phase, trigger)) receivers.Add(list[i]);
        return true;
    }

    private static bool Receives(Component c) => !c.IsDestroyed && c.awoken && c.enableNotified && c.gameObject.IsLive;
}
