/*
 * Turns a radius, a height and a chosen axis into a solver capsule standing along Y, plus the turn
 * that lays it along that axis; each setter calls Reshape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LootLegion.Engine;

/// <summary>A capsule standing along one local axis; <see cref="Height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; Reshape(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Reshape(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z; anything else reads as Y.</summary>
    public int Direction
    {
        get => direction;
        set { direction = value; Reshape(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        // Signs go first, so Max below compares sizes: scales of -3 and 1 give 3, not 1.
        scale = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                // Minus 90 degrees about Z carries the capsule's Y axis onto X.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                break;
            case 2:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                axis = Quaternion.Identity;
                break;
        }
        float r = Positive(radius * across);
        // The solver takes the length between the caps: height 2 and radius 0.5 at scale 1 leave
        // 1, while a height under two radii leaves 0, a ball.
        float cylinder = MathF.Max(0f, Positive(height * along) - 2 * r);
        return new CapsuleShape(r, cylinder);
    }
}
