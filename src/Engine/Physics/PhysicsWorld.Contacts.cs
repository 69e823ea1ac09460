using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Solid pairs closer than this count as touching.</summary>
    private const float TouchSlop = 0.005f;

    // Sized for a crowded fight, so the pairs and events of a step never grow them in play.
    private const int Pairs = 1024;
    private Dictionary<long, Pair> contactsNow = new(Pairs);
    private Dictionary<long, Pair> contactsBefore = new(Pairs);
    private Dictionary<long, Pair> overlapsNow = new(Pairs);
    private Dictionary<long, Pair> overlapsBefore = new(Pairs);
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly List<PendingEvent> events = new(4 * Pairs);

    private readonly record struct Pair(Collider A, Collider B, Vector3 Point, Vector3 Normal);

    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private readonly record struct PendingEvent(EventKind Kind, Pair Pair);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Pairs the solver must never touch: triggers, switched-off colliders and layers kept apart.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            // Kinematic and fixed bodies never push each other; only pairs with a dynamic body are solved.
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
            return owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    /// <summary>Notes which solid pairs touched during the step, for the collision events.</summary>
    private sealed class ContactRecorder(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            if (!owner.LayersCollide(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer)) return false;
            if (penetration < -TouchSlop) return true;
            var key = PairKey(a.Owner.id, b.Owner.id);
            if (!owner.contactsNow.ContainsKey(key))
            {
                // Stored with the lower id first; the normal then points from A towards B.
                bool swap = a.Owner.id > b.Owner.id;
                Vector3 n = normal;
                Vector3 p = (pointA + pointB) * 0.5f;
                owner.contactsNow[key] = swap ? new Pair(b.Owner, a.Owner, p, -n) : new Pair(a.Owner, b.Owner, p, n);
            }
            return true;
        }
    }

    private void BeginContacts() => contactsNow.Clear();

    private void DetectTriggers()
    {
        overlapsNow.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.enabledRunning || t.slot is null || t.shape is null) continue;
            var body = t.slot.Body;
            Vector3 to = body.Position;
            Vector3 from = t.hasSweptFrom ? t.sweptFrom : to;
            t.sweptFrom = to;
            t.hasSweptFrom = true;

            var box = t.shape.WorldBoundingBox;
            var path = to - from;
            var ext = (Vector3)(box.Max - box.Min);
            // A step shorter than the trigger itself leaves no gap between where it was and where it is.
            bool swept = path.Length() > MathF.Min(ext.X, MathF.Min(ext.Y, ext.Z));
            if (swept)
            {
                var back = (JVector)(-path);
                box = JBoundingBox.CreateMerged(box, new JBoundingBox(box.Min + back, box.Max + back));
            }
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            var sweep = new SweptShape(t.shape, swept ? Vector3.Transform(-path, Quaternion.Conjugate(body.Orientation)) : Vector3.Zero);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape os) continue;
                var other = os.Owner;
                if (ReferenceEquals(other, t) || other.slot is null || ReferenceEquals(other.slot, t.slot) || !other.enabledRunning) continue;
                if (t.slot.IsLone && other.slot.IsLone) continue;
                if (!LayersCollide(t.GameObject.Layer, other.GameObject.Layer)) continue;
                var key = PairKey(t.id, other.id);
                if (overlapsNow.ContainsKey(key)) continue;
                var ob = os.RigidBody;
                if (!NarrowPhase.Overlap(sweep, os, body.Orientation, ob.Orientation, body.Position, ob.Position)) continue;
                overlapsNow[key] = t.id < other.id ? new Pair(t, other, to, Vector3.Zero) : new Pair(other, t, to, Vector3.Zero);
            }
        }
    }

    /// <summary>
    /// A trigger stretched back along the path of its last step: the hull of where it was and where it is, so one
    /// test finds anything it passed through, however thin (the turn in the step is left out).
    /// </summary>
    private readonly struct SweptShape(ColliderShape shape, Vector3 back) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            shape.SupportMap(direction, out result);
            if (JVector.Dot(direction, back) > 0f) result += back;
        }

        public void GetCenter(out JVector point)
        {
            shape.GetCenter(out point);
            point += (JVector)(back * 0.5f);
        }
    }

    private void DeliverEvents()
    {
        events.Clear();
        KeepSleepingContacts();
        Compare(overlapsBefore, overlapsNow, EventKind.TriggerExit, EventKind.TriggerEnter, EventKind.TriggerStay);
        Compare(contactsBefore, contactsNow, EventKind.CollisionExit, EventKind.CollisionEnter, EventKind.CollisionStay);
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.Kind, e.Pair.A, e.Pair.B, e.Pair.Point, -e.Pair.Normal);
            Send(e.Kind, e.Pair.B, e.Pair.A, e.Pair.Point, e.Pair.Normal);
        }
        events.Clear();
    }

    /// <summary>Bodies at rest are not tested by the solver; their contacts still stand, so they are carried over.</summary>
    private void KeepSleepingContacts()
    {
        foreach (var (key, pair) in contactsBefore)
        {
            if (contactsNow.ContainsKey(key)) continue;
            var a = pair.A;
            var b = pair.B;
            if (!a.enabledRunning || !b.enabledRunning || a.slot is null || b.slot is null) continue;
            if (a.slot.Body.IsActive || b.slot.Body.IsActive) continue;
            contactsNow[key] = pair;
        }
    }

    private void Compare(Dictionary<long, Pair> before, Dictionary<long, Pair> now, EventKind exit, EventKind enter, EventKind stay)
    {
        foreach (var (key, pair) in before)
            if (!now.ContainsKey(key)) events.Add(new PendingEvent(exit, pair));
        foreach (var (key, pair) in now)
            if (!before.ContainsKey(key)) events.Add(new PendingEvent(enter, pair));
        foreach (var (_, pair) in now) events.Add(new PendingEvent(stay, pair));
    }

    private static void Send(EventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        if (!EngineObject.IsAlive(self) || !self.enabledRunning) return;
        var go = self.GameObject;
        SendTo(go, kind, other, point, normal);
        var rb = self.AttachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.GameObject, go)) SendTo(rb.GameObject, kind, other, point, normal);
    }

    private static void SendTo(GameObject go, EventKind kind, Collider other, Vector3 point, Vector3 normal)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabledRunning || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter when c is ITriggerListener l: l.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay when c is ITriggerListener l: l.OnTriggerStay(other); break;
                    case EventKind.TriggerExit when c is ITriggerListener l: l.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter when c is ICollisionListener l: l.OnCollisionEnter(new Collision(other, point, normal)); break;
                    case EventKind.CollisionStay when c is ICollisionListener l: l.OnCollisionStay(new Collision(other, point, normal)); break;
                    case EventKind.CollisionExit when c is ICollisionListener l: l.OnCollisionExit(new Collision(other, point, normal)); break;
                }
            }
            // One faulty listener must not stop the other events of this step, nor the game in a window.
            catch (Exception e) when (go.Scene is { } scene && scene.Contain(e, c, kind.ToString())) { }
        }
    }
}
