using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

/// <summary>A collider's shape placed in its body's frame; it remembers its collider so hits map back without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, Vector3 offset, Quaternion turn, Vector3 scale, Quaternion axis)
        : base(shape, (JVector)offset, JMatrix.CreateFromQuaternion(turn))
    {
        Owner = owner;
        Offset = offset;
        Turn = turn;
        Scale = scale;
        Axis = axis;
    }

    public Collider Owner { get; }

    /// <summary>The world scale the inner shape was sized for, and the turn that lays it along its collider's axis.</summary>
    public Vector3 Scale { get; }
    public Quaternion Axis { get; }

    /// <summary>Where the shape sits in its body's frame, and how it is turned there.</summary>
    public Vector3 Offset { get; private set; }
    public Quaternion Turn { get; private set; }

    /// <summary>Moves a detached shape to a new place in its (next) body's frame.</summary>
    public void Place(Vector3 offset, Quaternion turn)
    {
        if (offset == Offset && turn == Turn) return;
        Offset = offset;
        Turn = turn;
        Translation = offset;
        Transformation = JMatrix.CreateFromQuaternion(turn);
    }

    /// <summary>
    /// Exact ray test for a box, without the general convex search: the slab method in the box's own frame.
    /// False for other shapes (the caller then uses the general test).
    /// </summary>
    public bool TryBoxRay(Vector3 origin, Vector3 direction, out Vector3 normal, out float distance)
    {
        normal = default;
        distance = 0;
        if (OriginalShape is not BoxShape box) return false;
        var body = RigidBody;
        var rotation = Quaternion.Normalize((Quaternion)body.Orientation * Turn);
        var centre = (Vector3)body.Position + Vector3.Transform(Offset, (Quaternion)body.Orientation);
        var inv = Quaternion.Inverse(rotation);
        var o = Vector3.Transform(origin - centre, inv);
        var d = Vector3.Transform(direction, inv);
        var half = (Vector3)box.Size * 0.5f;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float hk = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk) return true; // parallel and outside: a miss, but answered
                continue;
            }
            float t1 = (-hk - ok) / dk, t2 = (hk - ok) / dk;
            float enterSign = -MathF.Sign(dk);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; axis = k; sign = enterSign; }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return true;
        }
        if (axis < 0 || tNear < 0) return true; // starts inside (or behind): not a hit
        var local = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(local, rotation);
        distance = tNear;
        return true;
    }
}
