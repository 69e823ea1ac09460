using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace LootLegion.Engine;

/// <summary>
/// Links the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or, when that was never
/// set, to a fixed point in the world). The link is made at the next physics step from the poses the two
/// bodies have then, so a column can be connected first and placed afterwards in the same frame. Setting
/// <see cref="ConnectedBody"/> again reconnects; while either body is hidden the link is dropped, and it is
/// made again when both are back.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal List<Constraint>? constraints;
    [NotCopied] internal JBody? linkedSelf;
    [NotCopied] internal JBody? linkedOther;

    /// <summary>The body at the other end; a destroyed or hidden one leaves this joint loose until it is back.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            HasConnectedBody = value is not null;
            world?.Rewire(this);
        }
    }

    /// <summary>False only while no body was ever given: the joint then holds its body to the world.</summary>
    public bool HasConnectedBody { get; private set; }

    /// <summary>The link point, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!Rigidbody.IsFinite(value)) return;
            anchor = value;
            world?.Rewire(this);
        }
    }

    /// <summary>True while the link is in the simulation.</summary>
    public bool IsConnected => constraints is not null;

    internal abstract void Create(World w, JBody self, JBody other, JVector worldAnchor, List<Constraint> into);

    /// <summary>Sets up again, from the bodies' poses now, a link this kind of joint made earlier between the same two bodies.</summary>
    internal abstract void Reuse(JBody self, JBody other, JVector worldAnchor, List<Constraint> made);

    /// <summary>Extra angular damping the joint asks of its own body (0..1 per step).</summary>
    internal virtual float BodyDamping(float dt) => 0f;

    protected internal override void OnEnable() => JoinScene();

    internal override void JoinScene()
    {
        world = Scene.GetSystem<PhysicsWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);
}
