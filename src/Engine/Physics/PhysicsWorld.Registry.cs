using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> pendingColliders = new(64);
    private readonly List<Rigidbody> pendingBodies = new(64);
    private readonly List<Joint> joints = [];
    private readonly List<Collider> triggers = new(256);
    /// <summary>Solver bodies of bodies that left, emptied and fixed in place, for the next ones that join.</summary>
    private readonly List<BodySlot> spareSlots = new(256);

    /// <summary>A dropped link, switched off and kept with its two solver bodies for the next link between them.</summary>
    private readonly record struct KeptLink(Jitter2.Dynamics.RigidBody Self, Type Kind, List<Constraint> Made);

    /// <summary>Kept links by the body they hang on (the other body, or the world's).</summary>
    private readonly Dictionary<Jitter2.Dynamics.RigidBody, List<KeptLink>> keptLinks = new(256);

    /// <summary>
    /// Lists for bodies that first get a kept link in play (a carrier unloading at the dump), made up front: as
    /// many as the busiest level's columns and pieces use, each long enough for a carrier's base, which keeps
    /// a link for every piece that was ever lowest in its column.
    /// </summary>
    private const int KeptListCount = 64, KeptListLength = 64;
    private readonly Stack<List<KeptLink>> spareKeptLists = MakeKeptLists(KeptListCount);

    private static Stack<List<KeptLink>> MakeKeptLists(int count)
    {
        var stack = new Stack<List<KeptLink>>(count);
        for (int i = 0; i < count; i++) stack.Push(new(KeptListLength));
        return stack;
    }

    private List<KeptLink> KeptLinksOf(Jitter2.Dynamics.RigidBody body)
    {
        if (!keptLinks.TryGetValue(body, out var kept))
            keptLinks[body] = kept = spareKeptLists.Count > 0 ? spareKeptLists.Pop() : new(KeptListLength);
        return kept;
    }
    private readonly List<Jitter2.Dynamics.Arbiter> leavingContacts = new(64);
    private readonly List<Collider> leavingColliders = new(64);
    private readonly List<List<Collider>> colliderLists = [];
    private int colliderDepth;

    /// <summary>A list of the world's own for one level of nesting (making a body can make another).</summary>
    private List<Collider> RentColliders()
    {
        if (colliderDepth == colliderLists.Count) colliderLists.Add(new(64));
        return colliderLists[colliderDepth++];
    }
    private bool jointsDirty;
    private int nextColliderId;

    // ----- registration from components -----

    internal void Register(Collider c)
    {
        c.id = ++nextColliderId;
        c.hasSweptFrom = false;
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        pendingColliders.Remove(c);
        Detach(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (!pendingBodies.Contains(rb)) pendingBodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        pendingBodies.Remove(rb);
        var slot = rb.slot;
        if (slot is null) return;
        DropJointsOf(slot.Body);
        leavingColliders.AddRange(slot.Colliders);
        foreach (var c in leavingColliders)
        {
            Detach(c);
            // A collider that stays on (only the body went) falls back to the next body up, or stands fixed.
            if (c.enabledRunning && !pendingColliders.Contains(c)) pendingColliders.Add(c);
        }
        leavingColliders.Clear();
        Release(slot);
        rb.slot = null;
        rb.lastSlot = slot;
        rb.movePosition = null;
        rb.moveRotation = null;
        rb.ForgetVelocity();
    }

    internal void Register(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        Unlink(j);
        joints.Remove(j);
    }

    internal void Rewire(Joint j)
    {
        if (!joints.Contains(j)) return;
        Unlink(j);
        jointsDirty = true;
    }

    internal void Reshape(Collider c)
    {
        Detach(c);
        c.hasSweptFrom = false;
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    // ----- bringing pending work into the simulation -----

    /// <summary>Adds what was enabled since the last step or query, so both see it.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count > 0)
        {
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                var rb = pendingBodies[i];
                if (EngineObject.IsAlive(rb) && rb.enabledRunning && rb.slot is null) CreateBodySlot(rb);
            }
            pendingBodies.Clear();
        }
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (EngineObject.IsAlive(c) && c.enabledRunning && c.slot is null) Attach(c);
            }
            pendingColliders.Clear();
        }
        if (jointsDirty) LinkJoints();
    }

    private void CreateBodySlot(Rigidbody rb)
    {
        var t = rb.Transform;
        var slot = TakeSlot(t, rb);
        var body = slot.Body;
        if (!Pose(t, out var pos, out var rot)) (pos, rot) = (Vector3.Zero, Quaternion.Identity);
        body.Position = pos;
        body.Orientation = rot;
        slot.SeenVersion = ChainVersion(t);
        slot.SteppedPosition = pos;
        slot.SteppedRotation = rot;
        rb.slot = slot;
        ApplySettings(rb);
        body.SetActivationState(true);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        // Colliders below that stood fixed (or on a body further up) now belong to this body.
        var below = RentColliders();
        rb.GameObject.CollectInChildren(below, false);
        foreach (var c in below)
        {
            if (!c.enabledRunning || !ReferenceEquals(OwningBody(c), rb)) continue;
            Detach(c);
            Attach(c);
        }
        below.Clear();
        colliderDepth--;
        UpdateMass(rb);
        jointsDirty = true;
    }

    private static Rigidbody? OwningBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.parent)
            foreach (var comp in t.GameObject.components)
                if (comp is Rigidbody rb && rb.enabledRunning && !rb.IsDestroyed) return rb;
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = OwningBody(c);
        BodySlot slot;
        if (rb is not null)
        {
            if (rb.slot is null) CreateBodySlot(rb);
            if (c.slot is not null) return; // CreateBodySlot took it in
            slot = rb.slot!;
        }
        else
        {
            var t = c.Transform;
            slot = TakeSlot(t, null);
            var body = slot.Body;
            if (!Pose(t, out var pos, out var rot)) (pos, rot) = (Vector3.Zero, Quaternion.Identity);
            body.Position = pos;
            body.Orientation = rot;
            slot.SeenVersion = ChainVersion(t);
        }
        AddShape(c, slot);
        if (slot.IsLone) slot.Body.MotionType = MotionType.Static;
        else UpdateMass(slot.Owner!);
    }

    private static void AddShape(Collider c, BodySlot slot)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var kept = c.shapeChanged || c.keptShape is not { } k || k.Scale != scale || k.RigidBody is not null ? null : k;
        Quaternion axis;
        RigidBodyShape baseShape;
        if (kept is not null)
        {
            axis = kept.Axis;
            baseShape = kept.OriginalShape;
        }
        else baseShape = c.CreateShape(scale, out axis);
        Quaternion relRot;
        Vector3 relPos;
        if (ReferenceEquals(ct, slot.Transform))
        {
            relRot = Quaternion.Identity;
            relPos = Vector3.Zero;
        }
        else
        {
            var inv = Quaternion.Inverse(slot.Transform.Rotation);
            relRot = Quaternion.Normalize(inv * ct.Rotation);
            relPos = Vector3.Transform(ct.Position - slot.Transform.Position, inv);
        }
        var translation = relPos + Vector3.Transform(c.Center * scale, relRot);
        var turn = Quaternion.Normalize(relRot * axis);
        // A collider switched off and on again (a pooled projectile, loot picked up) takes its old shape back,
        // placed anew on its body: nothing is built.
        ColliderShape shape;
        if (kept is not null)
        {
            shape = kept;
            shape.Place(translation, turn);
        }
        else shape = new ColliderShape(c, baseShape, translation, turn, scale, axis);
        slot.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        slot.Colliders.Add(c);
        c.slot = slot;
        c.shape = shape;
        c.keptShape = shape;
        c.shapeChanged = false;
        c.builtScale = scale;
        c.localVersion = LocalVersion(ct, slot.Transform);
        if (c.IsTrigger && c.world is not null) c.world.triggers.Add(c);
    }

    private void Detach(Collider c)
    {
        var slot = c.slot;
        if (slot is null) return;
        if (c.shape is not null && slot.Body.IsValid) slot.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        slot.Colliders.Remove(c);
        triggers.Remove(c);
        c.slot = null;
        c.shape = null;
        if (slot.IsLone) Release(slot);
        else if (slot.Owner is { } rb && rb.slot == slot) UpdateMass(rb);
    }

    private BodySlot TakeSlot(Transform t, Rigidbody? owner)
    {
        var slot = SpareFor(owner);
        if (slot is not null)
        {
            spareSlots.Remove(slot);
            slot.IsSpare = false;
            slot.Reuse(t, owner);
        }
        else
        {
            slot = new BodySlot(world.CreateRigidBody(), t, owner);
            slot.Body.Tag = slot;
            unprimed.Add(slot.Body);
        }
        slots.Add(slot);
        return slot;
    }

    /// <summary>
    /// The kept slot best for this body: one a link it is about to make was kept on (a column rebuilt), else the
    /// one it had itself, else any.
    /// </summary>
    private BodySlot? SpareFor(Rigidbody? owner)
    {
        if (spareSlots.Count == 0) return null;
        if (owner is not null)
        {
            var joint = owner.GetComponent<Joint>();
            if (joint is not null && joint.enabledRunning && LinkTarget(joint) is { } other && keptLinks.TryGetValue(other, out var kept))
            {
                var kind = joint.GetType();
                foreach (var link in kept)
                    if (link.Kind == kind && link.Self.Tag is BodySlot { IsSpare: true } mine) return mine;
            }
            if (owner.lastSlot is { IsSpare: true } last) return last;
        }
        // Spares waiting with links are kept for the bodies that make those links again.
        for (int i = spareSlots.Count - 1; i >= 0; i--)
            if (spareSlots[i].KeptLinks == 0) return spareSlots[i];
        return null;
    }

    /// <summary>
    /// Builds now, ahead of play, the links of a column of up to <paramref name="depth"/> bodies hanging on
    /// <paramref name="anchor"/> by joints of <paramref name="model"/>'s kind, and keeps them switched off on spare
    /// bodies: a column built in play then links its pieces without the solver library building anything.
    /// </summary>
    public void ReserveChain(Rigidbody anchor, Joint model, int depth)
    {
        Flush();
        if (anchor.slot is null || !EngineObject.IsAlive(model) || depth <= 0) return;
        var below = anchor.slot.Body;
        var kind = model.GetType();
        for (int i = 0; i < depth; i++)
        {
            var slot = new BodySlot(world.CreateRigidBody(), anchor.Transform, null);
            var body = slot.Body;
            body.Tag = slot;
            body.Position = below.Position;
            unprimed.Add(body);
            var made = new List<Constraint>(3);
            model.Create(world, body, below, below.Position, made);
            foreach (var c in made) c.IsEnabled = false;
            KeptLinksOf(below).Add(new KeptLink(body, kind, made));
            slot.KeptLinks++;
            slot.IsSpare = true;
            spareSlots.Add(slot);
            below = body;
        }
        // While still moving, the chain and its anchor make one island of the solver's: its bookkeeping grows to
        // the column's size now, not at a pick-up. Then the spares stand still until they are handed out: moved
        // by nothing rather than fixed, since the solver library makes a new island for every fixed body that
        // is set moving again.
        for (int i = spareSlots.Count - depth; i < spareSlots.Count; i++) spareSlots[i].Body.MotionType = MotionType.Kinematic;
    }

    /// <summary>The solver body a joint links to now, or null while that body is not in the simulation.</summary>
    private Jitter2.Dynamics.RigidBody? LinkTarget(Joint j)
    {
        if (!j.HasConnectedBody) return world.NullBody;
        var cb = j.ConnectedBody;
        return cb is not null && cb.slot is not null ? cb.slot.Body : null;
    }

    /// <summary>
    /// Takes a body out of the simulation without giving its solver body back to the library, so hiding and
    /// showing objects in a fight (loot picked up, pooled shots) builds nothing: the body keeps no shapes, no
    /// contacts and no links, and stands still until it is handed out again.
    /// </summary>
    private void Release(BodySlot slot)
    {
        slots.Remove(slot);
        var body = slot.Body;
        foreach (var a in body.Contacts) leavingContacts.Add(a);
        foreach (var a in leavingContacts) world.Remove(a);
        leavingContacts.Clear();
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // Still, not fixed: handing a fixed body out again would have the solver library make it a new island.
            body.MotionType = MotionType.Kinematic;
        }
        slot.Reuse(slot.Transform, null);
        slot.IsSpare = true;
        spareSlots.Add(slot);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.slot is null) return;
        var body = rb.slot.Body;
        if (body.Shapes.Count == 0)
        {
            // No volume to take inertia from: a solid ball half a unit across.
            float i = 0.4f * rb.Mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            body.SetMassInertia(inertia, rb.Mass, false);
        }
        else body.SetMassInertia(rb.Mass);
        ApplySettings(rb);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.slot is null) return;
        var body = rb.slot.Body;
        float dt = Scene.Runtime.Clock.FixedDeltaTime;
        var wantType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wantType) body.MotionType = wantType;
        body.AffectedByGravity = rb.UseGravity;
        float lin = rb.Drag * dt / (1f + rb.Drag * dt);
        float ang = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        float jointDamping = 0f;
        foreach (var j in joints)
            if (EngineObject.IsAlive(j) && ReferenceEquals(j.GameObject, rb.GameObject) && j.IsConnected)
                jointDamping = MathF.Max(jointDamping, j.BodyDamping(dt));
        ang = 1f - (1f - ang) * (1f - jointDamping);
        body.Damping = (Math.Clamp(MathF.Max(lin, 0.002f), 0f, 1f), Math.Clamp(MathF.Max(ang, 0.005f), 0f, 1f));
        body.AllowedMotion = rb.AllowedMotion;
        body.EnableCcd = rb.Continuous;
    }

    // ----- keeping bodies on their transforms -----

    private void PlaceFromTransform(BodySlot slot, int version)
    {
        var t = slot.Transform;
        var body = slot.Body;
        slot.SeenVersion = version;
        if (!Pose(t, out var pos, out var rot)) return;
        body.Position = pos;
        body.Orientation = rot;
        slot.SteppedPosition = pos;
        slot.SteppedRotation = rot;
        if (slot.IsLone && slot.Colliders.Count == 1)
        {
            var c = slot.Colliders[0];
            if (t.LossyScale != c.builtScale)
            {
                Reshape(c);
                Flush();
                return;
            }
        }
    }

    /// <summary>Colliders on children of a body that moved or rescaled relative to it get their shape rebuilt.</summary>
    private void RefreshChildShapes(BodySlot slot)
    {
        if (slot.IsLone) return;
        for (int i = 0; i < slot.Colliders.Count; i++)
        {
            var c = slot.Colliders[i];
            if (ReferenceEquals(c.Transform, slot.Transform)) continue;
            if (LocalVersion(c.Transform, slot.Transform) == c.localVersion) continue;
            Reshape(c);
            Flush();
            i--;
        }
    }

    /// <summary>Brings every body to its transform as it is now, so queries see this frame's moves and switches.</summary>
    internal void SyncForQuery()
    {
        Flush();
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            RefreshChildShapes(slot);
            int v = ChainVersion(slot.Transform);
            if (v == slot.SeenVersion) continue;
            var body = slot.Body;
            var t = slot.Transform;
            if (slot.IsLone)
            {
                PlaceFromTransform(slot, v);
                continue;
            }
            // Kinematic bodies keep their stepped pose for the velocity of the next step.
            var keepPos = slot.SteppedPosition;
            var keepRot = slot.SteppedRotation;
            if (!Pose(t, out var pos, out var rot))
            {
                slot.SeenVersion = v;
                continue;
            }
            slot.SeenVersion = v;
            if (slot.Owner!.IsKinematic)
            {
                MoveKinematic(body, pos, rot);
                slot.SteppedPosition = keepPos;
                slot.SteppedRotation = keepRot;
            }
            else
            {
                // Setting the pose puts the body's shapes back in the tree of boxes as well.
                body.Position = pos;
                body.Orientation = rot;
                slot.SteppedPosition = pos;
                slot.SteppedRotation = rot;
            }
        }
    }

    // ----- joints -----

    private void LinkJoints()
    {
        jointsDirty = false;
        foreach (var j in joints)
        {
            if (j.constraints is not null || !j.enabledRunning) continue;
            var own = j.GetComponent<Rigidbody>();
            if (own is null || own.slot is null) continue;
            Jitter2.Dynamics.RigidBody other;
            if (!j.HasConnectedBody) other = world.NullBody;
            else
            {
                var cb = j.ConnectedBody;
                if (cb is null || cb.slot is null || ReferenceEquals(cb, own)) continue;
                other = cb.slot.Body;
            }
            // Link the bodies as they are placed now, not where the last step left them.
            MatchTransform(own.slot);
            if (j.HasConnectedBody) MatchTransform(j.ConnectedBody!.slot!);
            var at = j.Transform.TransformPoint(j.Anchor);
            if (!Rigidbody.IsFinite(at)) continue;
            if (TakeKeptLink(own.slot.Body, other, j.GetType()) is { } made)
            {
                foreach (var c in made)
                {
                    c.IsEnabled = true;
                    c.ResetWarmStart();
                }
                j.Reuse(own.slot.Body, other, at, made);
                j.constraints = made;
            }
            else
            {
                var list = new List<Constraint>(3);
                j.Create(world, own.slot.Body, other, at, list);
                j.constraints = list;
            }
            j.linkedSelf = own.slot.Body;
            j.linkedOther = other;
            ApplySettings(own);
        }
    }

    private void Unlink(Joint j)
    {
        if (j.constraints is null) return;
        KeepLink(j);
        j.constraints = null;
        var self = j.linkedSelf;
        j.linkedSelf = null;
        j.linkedOther = null;
        var own = EngineObject.IsAlive(j) ? j.GetComponent<Rigidbody>() : null;
        if (own is not null && own.slot is not null && ReferenceEquals(own.slot.Body, self)) ApplySettings(own);
    }

    /// <summary>A transform pose fit for the solver; a broken (non-finite) pose is refused and the body stays put.</summary>
    internal static bool Pose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.Position;
        rotation = t.Rotation;
        return float.IsFinite(position.X + position.Y + position.Z) && float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W);
    }

    private void MatchTransform(BodySlot slot)
    {
        var t = slot.Transform;
        if ((Vector3)slot.Body.Position == t.Position && (Quaternion)slot.Body.Orientation == t.Rotation) return;
        if (!Pose(t, out _, out _)) return;
        PlaceFromTransform(slot, ChainVersion(t));
    }

    /// <summary>
    /// Switches a dropped link off and keeps it with its two bodies: the solver library builds a new object for
    /// every link it makes and cannot move one to other bodies, so a link made again between the same bodies (a
    /// column rebuilt after a pick-up) takes the kept one instead of building more.
    /// </summary>
    private void KeepLink(Joint j)
    {
        var made = j.constraints!;
        var self = j.linkedSelf;
        var other = j.linkedOther;
        bool valid = self is not null && other is not null;
        foreach (var c in made) valid &= c.IsValid;
        if (!valid)
        {
            foreach (var c in made)
                if (c.IsValid) world.Remove(c);
            return;
        }
        foreach (var c in made) c.IsEnabled = false;
        KeptLinksOf(other!).Add(new KeptLink(self!, j.GetType(), made));
        if (self!.Tag is BodySlot owner) owner.KeptLinks++;
    }

    private List<Constraint>? TakeKeptLink(Jitter2.Dynamics.RigidBody self, Jitter2.Dynamics.RigidBody other, Type kind)
    {
        if (!keptLinks.TryGetValue(other, out var kept)) return null;
        for (int i = 0; i < kept.Count; i++)
        {
            var link = kept[i];
            if (!ReferenceEquals(link.Self, self) || link.Kind != kind) continue;
            kept[i] = kept[^1];
            kept.RemoveAt(kept.Count - 1);
            if (self.Tag is BodySlot owner) owner.KeptLinks--;
            return link.Made;
        }
        return null;
    }

    private void DropJointsOf(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var j in joints)
        {
            if (j.constraints is null) continue;
            if (!ReferenceEquals(j.linkedSelf, body) && !ReferenceEquals(j.linkedOther, body)) continue;
            Unlink(j);
            jointsDirty = true;
        }
    }
}
