/*
 * Locks two bodies together with a ball socket at the anchor and an angle constraint on their
 * relative turn, both initialised from the poses at link time.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace LootLegion.Engine;

/// <summary>Holds the two bodies in the pose they had when linked.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Create(World w, JBody self, JBody other, JVector worldAnchor, List<Constraint> into)
    {
        var socket = w.CreateConstraint<BallSocket>(other, self);
        socket.Initialize(worldAnchor);
        var angle = w.CreateConstraint<FixedAngle>(other, self);
        angle.Initialize();
        // Reuse casts these by index, so the socket must stay first and the angle second.
        into.Add(socket);
        into.Add(angle);
    }

    internal override void Reuse(JBody self, JBody other, JVector worldAnchor, List<Constraint> made)
    {
        ((BallSocket)made[0]).Initialize(worldAnchor);
        ((FixedAngle)made[1]).Initialize();
    }
}
