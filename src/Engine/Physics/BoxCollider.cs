/*
 * Supplies a box to the shared collider code, which hears of a new size through Reshape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LootLegion.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Reshape(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // Positive drops the sign of a mirrored scale and keeps each edge at least 0.001.
        return new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
    }
}
