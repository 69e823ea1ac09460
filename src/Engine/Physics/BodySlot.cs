using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace LootLegion.Engine;

/// <summary>
/// One simulated body: either a <see cref="Rigidbody"/>'s, or the fixed body a lone collider gets so it can
/// be hit and touched. It follows <see cref="Transform"/> (static and kinematic) or drives it (dynamic).
/// </summary>
internal sealed class BodySlot
{
    public BodySlot(JBody body, Transform transform, Rigidbody? owner)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
    }

    public JBody Body { get; }
    public Transform Transform { get; private set; }
    public Rigidbody? Owner { get; private set; }

    /// <summary>Gives a kept slot (and its solver body) to the next body or lone collider that joins.</summary>
    public void Reuse(Transform transform, Rigidbody? owner)
    {
        Transform = transform;
        Owner = owner;
        Colliders.Clear();
        SeenVersion = 0;
        SteppedPosition = default;
        SteppedRotation = Quaternion.Identity;
        Resting = false;
    }
    public readonly List<Collider> Colliders = new(4);

    /// <summary>Sum of the transform versions up the parent chain when the body last matched its transform.</summary>
    public int SeenVersion;

    /// <summary>Pose at the end of the last step; kinematic bodies move from here towards their target by velocity.</summary>
    public Vector3 SteppedPosition;
    public Quaternion SteppedRotation = Quaternion.Identity;

    /// <summary>
    /// A kinematic body the last step held still where its transform stood, with the transform's chain version
    /// and the stepped pose of then: while all three hold, the next step would hold it still again.
    /// </summary>
    public bool Resting;
    public int RestVersion;
    public Vector3 RestPosition;
    public Quaternion RestRotation;

    public bool IsLone => Owner is null;

    /// <summary>Out of the simulation, waiting to be handed out again.</summary>
    public bool IsSpare;

    /// <summary>Switched-off links kept on this body: a spare with some waits for a body that makes them again.</summary>
    public int KeptLinks;
}
