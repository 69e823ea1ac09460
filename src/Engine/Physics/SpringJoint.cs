using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace LootLegion.Engine;

/// <summary>
/// A springy link: the anchor points stay together, the body may tilt against a spring that pulls it back to
/// the pose it was linked in, never further than <see cref="MaxAngle"/>. <see cref="Damper"/> makes the sway die out.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float spring = 60f;
    private float damper = 4f;
    private float maxAngle = 25f;

    /// <summary>Stiffness of the pull back to the linked pose; higher is stiffer.</summary>
    public float Spring
    {
        get => spring;
        set { spring = float.IsFinite(value) ? Math.Max(0.01f, value) : 60f; world?.Rewire(this); }
    }

    /// <summary>How fast the sway dies out, per second.</summary>
    public float Damper
    {
        get => damper;
        set { damper = float.IsFinite(value) ? Math.Max(0f, value) : 4f; world?.Rewire(this); }
    }

    /// <summary>Largest tilt from the linked pose, in degrees (1 to 179).</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set { maxAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 25f; world?.Rewire(this); }
    }

    internal override void Create(World w, JBody self, JBody other, JVector worldAnchor, List<Constraint> into)
    {
        into.Add(w.CreateConstraint<BallSocket>(other, self));
        into.Add(w.CreateConstraint<FixedAngle>(other, self));
        into.Add(w.CreateConstraint<ConeLimit>(other, self));
        Reuse(self, other, worldAnchor, into);
    }

    internal override void Reuse(JBody self, JBody other, JVector worldAnchor, List<Constraint> made)
    {
        ((BallSocket)made[0]).Initialize(worldAnchor);
        var angle = (FixedAngle)made[1];
        angle.Initialize();
        angle.Softness = 1f / spring;
        angle.Bias = 0.1f;
        var cone = (ConeLimit)made[2];
        cone.Initialize((JVector)System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, (System.Numerics.Quaternion)self.Orientation), AngularLimit.FromDegree(0f, maxAngle));
    }

    internal override float BodyDamping(float dt) => damper * dt / (1f + damper * dt);
}
