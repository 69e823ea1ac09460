using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

/// <summary>A collider's shape placed in its body's frame; it remembers its collider so hits map back without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}
