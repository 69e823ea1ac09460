using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LootLegion.Engine;

/// <summary>
/// A collision volume on its object's layer. It belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or above it; without one it is a fixed collider that follows its transform. Enabling, disabling,
/// hiding or a layer change is seen by the next query at once; overlaps and contacts are reported to
/// <see cref="ITriggerListener"/> and <see cref="ICollisionListener"/> components.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal BodySlot? slot;
    [NotCopied] internal ColliderShape? shape;
    [NotCopied] internal int id;
    [NotCopied] internal int localVersion;
    [NotCopied] internal Vector3 builtScale;
    [NotCopied] internal Vector3 sweptFrom;
    [NotCopied] internal bool hasSweptFrom;
    /// <summary>The last shape built, kept while the collider is off so switching it back on builds nothing.</summary>
    [NotCopied] internal ColliderShape? keptShape;
    [NotCopied] internal bool shapeChanged;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Reshape(); }
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Reshape();
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a fixed collider (or one not in the simulation).</summary>
    public Rigidbody? AttachedRigidbody => slot is null ? null : slot.Owner;

    /// <summary>World-space bounds while the collider is in the simulation.</summary>
    public (Vector3 Min, Vector3 Max)? Bounds
    {
        get
        {
            // A collider switched on a moment ago joins the simulation for this query.
            if (!enabledRunning || world is null) return null;
            world.SyncForQuery();
            if (shape is null) return null;
            var b = shape.WorldBoundingBox;
            return (b.Min, b.Max);
        }
    }

    /// <summary>Builds the unscaled-axis shape for the given world scale, and the turn that lays it along its axis.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis);

    protected void Reshape()
    {
        shapeChanged = true;
        if (world is not null && enabledRunning) world.Reshape(this);
    }

    protected internal override void OnEnable() => JoinScene();

    internal override void JoinScene()
    {
        world = Scene.GetSystem<PhysicsWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    internal static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-3f) : 1e-3f;
}
