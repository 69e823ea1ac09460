using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

/// <summary>
/// The scene's physics: bodies, colliders, joints, the layer matrix, queries and contact/trigger events.
/// Stepped once per fixed step (after the components' FixedUpdate), single-threaded, so a run repeats
/// exactly. Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>; components create it when they enable.
/// A warm step allocates nothing: the solver library's object for a contact pair that begins (two bodies
/// first touching) comes from a pool the world fills when it is made, see <see cref="WarmUp"/>.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping the scene.</summary>
    private const float TeleportDistance = 5f;

    private World world = null!;
    /// <summary>A body far from the scene, with no shape, that new bodies are paired with once, see <see cref="PrimeContacts"/>.</summary>
    private RigidBody contactPrimer = null!;
    private readonly List<RigidBody> unprimed = new(256);
    private readonly uint[] layerMatrix = new uint[32];
    private readonly List<BodySlot> slots = [];

    public Vector3 Gravity
    {
        get => world.Gravity;
        set { if (Rigidbody.IsFinite(value)) world.Gravity = value; }
    }

    /// <summary>Bodies at rest stop being simulated until something touches or moves them (their contacts still count).</summary>
    public bool AllowSleep
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Number of bodies in the simulation (rigidbodies plus fixed colliders).</summary>
    public int BodyCount => slots.Count;

    public int StepCount { get; private set; }

    protected internal override void OnCreated()
    {
        world = new World
        {
            AllowDeactivation = true,
            // Constraints are otherwise solved in an order that changes from one run of the game to the next.
            SolveMode = Jitter2.SolveMode.Deterministic,
            EnableAuxiliaryContactPoints = false,
            SubstepCount = 1,
            SolverIterations = (6, 2),
            BroadPhaseFilter = new PairFilter(this),
            NarrowPhaseFilter = new ContactRecorder(this),
        };
        Array.Fill(layerMatrix, uint.MaxValue);
        CreateQueryFilters();
        WarmUp();
        contactPrimer = world.CreateRigidBody();
        contactPrimer.Position = new JVector(0, -2000f, 0);
        // Loose rather than fixed: a body that ends up fixed itself may not be paired with another fixed one.
        contactPrimer.AffectedByGravity = false;
        Scene.GetSystem<WorldPointerSystem>();
    }

    /// <summary>
    /// Grows the solver library's own bookkeeping once, when the scene is made, to battle size: the tree of shapes
    /// (loot picked up and columns rebuilt take shapes out and put them back), the lists a step sorts links
    /// into (every carried piece hangs by three), the files and pool of contact pairs, and the pool of islands bodies
    /// move between. The library has no way to size these up front, so a throwaway pair of bodies with that many
    /// shapes, links and empty contact pairs is stepped once and removed, and as many loose bodies come and go.
    /// </summary>
    private void WarmUp()
    {
        const int Shapes = 256, Links = 256;
        var far = new JVector(0, -1000f, 0);
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        a.Position = far;
        b.Position = far + new JVector(0, 1f, 0);
        a.AffectedByGravity = false;
        b.AffectedByGravity = false;
        var shapes = new List<Jitter2.Collision.Shapes.RigidBodyShape>(Shapes);
        for (int i = 0; i < Shapes; i++)
        {
            var shape = new Jitter2.Collision.Shapes.SphereShape(0.1f);
            a.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapes.Add(shape);
        }
        foreach (var shape in shapes) a.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < Links; i++)
        {
            world.CreateConstraint<BallSocket>(a, b).Initialize(far);
            world.CreateConstraint<FixedAngle>(a, b).Initialize();
            world.CreateConstraint<ConeLimit>(a, b).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 30f));
        }
        // Pairs that begin file their pair object in a dictionary split into shards and take it from the
        // world's pool of ended pairs: as many throwaway pairs as a fight keeps at once grow both here.
        const int Pairs = 1024;
        var (firstId, _) = World.RequestId(2 * Pairs);
        var pairs = new Arbiter[Pairs];
        for (int i = 0; i < Pairs; i++)
            world.GetOrCreateArbiter(firstId + 2 * (ulong)i, firstId + 2 * (ulong)i + 1, a, b, out pairs[i]);
        // The first solid touch a process ever sees runs parts of the narrow phase for the first time, which
        // set themselves up then: a box, a ball and a capsule resting on a fixed box make that touch here.
        var floor = world.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(10f, 1f, 10f), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        floor.Position = far + new JVector(0, -10f, 0);
        floor.MotionType = MotionType.Static;
        RigidBodyShape[] resting = [new BoxShape(1f), new SphereShape(0.5f), new CapsuleShape(0.3f, 1f)];
        var rest = new RigidBody[resting.Length];
        for (int i = 0; i < resting.Length; i++)
        {
            rest[i] = world.CreateRigidBody();
            rest[i].AddShape(new TransformedShape(resting[i], JVector.Zero, JMatrix.Identity));
            rest[i].Position = far + new JVector(i * 2f - 2f, -9.05f, 0);
        }
        world.Step(1f / 50f, false);
        foreach (var pair in pairs) world.Remove(pair);
        world.Remove(a);
        world.Remove(b);
        foreach (var body in rest) world.Remove(body);
        world.Remove(floor);
        // Islands of bodies go back to the library's pool as bodies leave and join; its pool grows here.
        const int Islands = 256;
        var loose = new List<RigidBody>(Islands);
        for (int i = 0; i < Islands; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = far + new JVector(i * 3f, 0, 0);
            body.AffectedByGravity = false;
            loose.Add(body);
            // Linked in pairs: a step solves an island only when something links its bodies, and the list of
            // islands it solves then grows to this many here rather than as columns and shots meet in play.
            if (i % 2 == 1) world.CreateConstraint<BallSocket>(loose[i - 1], body).Initialize(loose[i - 1].Position);
        }
        world.Step(1f / 50f, false);
        foreach (var body in loose) world.Remove(body);
    }

    /// <summary>Contacts a body can hold at once before its own set of them has to grow.</summary>
    private const int PrimedContacts = 4;

    /// <summary>
    /// A body's set of its contacts starts empty and grows the first time it touches anything, which for loot
    /// and units is in the middle of a fight. A new body is therefore paired with the far shapeless body a few
    /// times just before its first step (placing a body drops its pairs, so not earlier): that step files the
    /// pairs, growing the set to size, and as they hold no contact points the step after ends them, handing
    /// the pair objects back to the world's pool.
    /// </summary>
    private void PrimeContacts()
    {
        foreach (var body in unprimed)
        {
            var (firstId, _) = World.RequestId(2 * PrimedContacts);
            for (int i = 0; i < PrimedContacts; i++)
                world.GetOrCreateArbiter(firstId + 2 * (ulong)i, firstId + 2 * (ulong)i + 1, body, contactPrimer, out _);
        }
        unprimed.Clear();
    }

    // ----- layer collision matrix -----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return;
        if (collide)
        {
            layerMatrix[layerA] |= 1u << layerB;
            layerMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            layerMatrix[layerA] &= ~(1u << layerB);
            layerMatrix[layerB] &= ~(1u << layerA);
        }
        ClearAllContacts();
    }

    public bool GetLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (layerMatrix[layerA] & (1u << layerB)) != 0;

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    // ----- stepping -----

    protected internal override void FixedStep() => Step(Scene.Runtime.Clock.FixedDeltaTime);

    private void Step(float dt)
    {
        if (dt <= 0f) return;
        Flush();
        PrepareBodies(dt);
        BeginContacts();
        PrimeContacts();
        world.Step(dt, false);
        WriteBack();
        DetectTriggers();
        DeliverEvents();
        StepCount++;
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            RefreshChildShapes(slot);
            var rb = slot.Owner;
            if (rb is null || !rb.IsKinematic)
            {
                int v = ChainVersion(slot.Transform);
                if (v != slot.SeenVersion) PlaceFromTransform(slot, v);
                continue;
            }
            if (StillAtRest(slot, rb)) continue;
            var body = slot.Body;
            if (!Pose(slot.Transform, out var target, out var targetRot))
                (target, targetRot) = (slot.SteppedPosition, slot.SteppedRotation);
            target = rb.movePosition ?? target;
            targetRot = rb.moveRotation ?? targetRot;
            if ((Vector3)body.Position != slot.SteppedPosition || (Quaternion)body.Orientation != slot.SteppedRotation)
                MoveKinematic(body, slot.SteppedPosition, slot.SteppedRotation);
            var delta = target - slot.SteppedPosition;
            if (delta.Length() > TeleportDistance)
            {
                body.Position = target;
                body.Orientation = targetRot;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                slot.Resting = false;
                continue;
            }
            // Spread the move over the steps left in this frame, so a slow frame does not jerk joints.
            float span = dt * Math.Max(1, Scene.FixedStepsLeft);
            var velocity = delta / span;
            var turn = AngularVelocityBetween(slot.SteppedRotation, targetRot, span);
            body.Velocity = velocity;
            body.AngularVelocity = turn;
            NoteRest(slot, velocity, turn);
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var rb = slot.Owner;
            if (rb is null) continue;
            var body = slot.Body;
            slot.SteppedPosition = body.Position;
            slot.SteppedRotation = body.Orientation;
            if (rb.IsKinematic)
            {
                if (rb.movePosition is not null || rb.moveRotation is not null)
                {
                    slot.Transform.SetPositionAndRotation(body.Position, body.Orientation);
                    rb.movePosition = null;
                    rb.moveRotation = null;
                }
            }
            // A sleeping body has not moved: leave its transform (and whatever caches its version) alone.
            else if (body.IsActive || slot.SeenVersion != ChainVersion(slot.Transform))
                slot.Transform.SetPositionAndRotation(body.Position, body.Orientation);
            slot.SeenVersion = ChainVersion(slot.Transform);
            foreach (var c in slot.Colliders) c.localVersion = LocalVersion(c.Transform, slot.Transform);
        }
    }

    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = -d;
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        var axis = new Vector3(d.X, d.Y, d.Z) / sinHalf;
        return axis * (angle / dt);
    }

    /// <summary>Hash of the transform versions up the chain: changes whenever this transform or a parent changes.</summary>
    internal static int ChainVersion(Transform t)
    {
        unchecked
        {
            int h = 17;
            for (var x = t; x is not null; x = x.parent) h = h * 31 + x.Version + 1;
            return h;
        }
    }

    /// <summary>Like <see cref="ChainVersion"/> but only from <paramref name="t"/> up to (not including) <paramref name="stop"/>.</summary>
    internal static int LocalVersion(Transform t, Transform stop)
    {
        unchecked
        {
            int h = 17;
            for (var x = t; x is not null && !ReferenceEquals(x, stop); x = x.parent) h = h * 31 + x.Version + 1;
            return h;
        }
    }

    protected internal override void OnLayerChanged(GameObject go)
    {
        // Cached contacts of the old layer pairing must not keep pushing.
        foreach (var slot in slots)
            foreach (var c in slot.Colliders)
                if (ReferenceEquals(c.GameObject, go))
                {
                    slot.Body.ClearContactCache();
                    break;
                }
    }

    private void ClearAllContacts()
    {
        foreach (var slot in slots) slot.Body.ClearContactCache();
    }

    protected internal override void OnSceneUnloaded()
    {
        // Anything kept across the load forgets this world rather than touch it after it is gone.
        foreach (var slot in slots)
        {
            foreach (var c in slot.Colliders)
            {
                c.world = null;
                c.slot = null;
                c.shape = null;
                c.keptShape = null;
            }
            if (slot.Owner is { } rb)
            {
                rb.world = null;
                rb.slot = null;
            }
        }
        foreach (var j in joints)
        {
            j.world = null;
            j.constraints = null;
            j.linkedSelf = null;
            j.linkedOther = null;
        }
        foreach (var c in pendingColliders) c.world = null;
        foreach (var rb in pendingBodies) rb.world = null;
        slots.Clear();
        joints.Clear();
        triggers.Clear();
        pendingColliders.Clear();
        pendingBodies.Clear();
        spareSlots.Clear();
        keptLinks.Clear();
        world.Dispose();
    }
}
