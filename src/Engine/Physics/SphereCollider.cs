/*
 * Turns a radius and the largest scale axis into a physics sphere, reshaping whenever the radius
 * is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LootLegion.Engine;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Reshape(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // A sphere cannot stretch per axis, so the largest magnitude wins: scale (1, -3, 2) with
        // radius 0.5 gives 1.5.
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(Positive(radius * s));
    }
}
