using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the simulation. Dynamic bodies are moved
/// by the solver and write their pose back to the transform after each fixed step; a pose set on the transform
/// by code teleports them. Kinematic bodies follow their transform (or <see cref="MovePosition"/>) by velocity,
/// so joints and contacts see them move smoothly. A hidden or disabled body leaves the simulation; it comes
/// back at the pose its transform has then, at rest.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private bool continuous;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal BodySlot? slot;
    /// <summary>The slot this body had last; it gets it back if nobody took it meanwhile (its links wait there).</summary>
    [NotCopied] internal BodySlot? lastSlot;
    [NotCopied] internal Vector3? movePosition;
    [NotCopied] internal Quaternion? moveRotation;
    [NotCopied] internal float jointDamping;

    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            world?.UpdateMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Apply(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (slot is not null)
            {
                // Start from where the body is; a kinematic body then holds still until moved.
                slot.SteppedPosition = slot.Body.Position;
                slot.SteppedRotation = slot.Body.Orientation;
                if (value)
                {
                    slot.Body.Velocity = JVector.Zero;
                    slot.Body.AngularVelocity = JVector.Zero;
                }
            }
            Apply();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0f, float.IsFinite(value) ? value : 0f); Apply(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0f, float.IsFinite(value) ? value : 0f); Apply(); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; Apply(); }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous collision against solids, for small fast bodies.</summary>
    public bool Continuous
    {
        get => continuous;
        set { continuous = value; Apply(); }
    }

    public Vector3 Velocity
    {
        get => slot is null ? velocity : (Vector3)slot.Body.Velocity;
        set
        {
            if (!IsFinite(value)) return;
            velocity = value;
            if (slot is not null && !isKinematic) slot.Body.Velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => slot is null ? angularVelocity : (Vector3)slot.Body.AngularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            angularVelocity = value;
            if (slot is not null && !isKinematic) slot.Body.AngularVelocity = value;
        }
    }

    /// <summary>Where the simulation has the body now (the transform may not be written back yet).</summary>
    public Vector3 Position => slot is null ? Transform.Position : (Vector3)slot.Body.Position;
    public Quaternion Rotation => slot is null ? Transform.Rotation : (Quaternion)slot.Body.Orientation;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsSimulated => slot is not null;

    /// <summary>
    /// A body enabled this frame joins the simulation at the next step; a push given before then (a shot
    /// fired the frame it was made) brings it in at once rather than being lost.
    /// </summary>
    private bool EnsureSimulated()
    {
        if (slot is null && enabledRunning && world is not null) world.Flush();
        return slot is not null;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !EnsureSimulated()) return;
        var body = slot!.Body;
        switch (mode)
        {
            case ForceMode.Force:
                JVector f = force;
                body.AddForce(f);
                break;
            case ForceMode.Acceleration:
                JVector a = force * mass;
                body.AddForce(a);
                break;
            case ForceMode.Impulse:
                JVector i = force;
                body.ApplyImpulse(i);
                break;
            case ForceMode.VelocityChange:
                body.Velocity += (JVector)force;
                break;
        }
    }

    public void AddTorque(Vector3 torque)
    {
        if (isKinematic || !IsFinite(torque) || !EnsureSimulated()) return;
        slot!.Body.Torque += (JVector)torque;
    }

    /// <summary>Kinematic: glide there during the next step. Dynamic: teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (isKinematic && slot is not null) movePosition = position;
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.Normalize(rotation);
        if (isKinematic && slot is not null) moveRotation = rotation;
        else Transform.Rotation = rotation;
    }

    protected internal override void OnEnable() => JoinScene();

    internal override void JoinScene()
    {
        world = Scene.GetSystem<PhysicsWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    private void Apply()
    {
        if (slot is not null && world is not null) world.ApplySettings(this);
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void ForgetVelocity()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
