using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace LootLegion.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts a body moved by nothing but its transform at a pose, as setting the solver library's position and
    /// orientation would, without taking its shapes out of the tree of boxes and putting them back: the
    /// library does that on every set, and a crowd of walking units is set twice a frame (to the transform for
    /// the frame's queries, back to the stepped pose for the step). A shape is put back only when it has left
    /// the roomier box the tree keeps for it, as the step itself does. What else a set does carries over: the
    /// body's kept contact points are dropped and it is woken for the next step.
    /// </summary>
    private void MoveKinematic(JBody body, Vector3 position, Quaternion rotation)
    {
        // A swept body's boxes depend on the step; the library's own path sizes them.
        if (body.MotionType != MotionType.Kinematic || body.EnableCcd)
        {
            body.Position = position;
            body.Orientation = rotation;
            return;
        }
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        body.ClearContactCache();
        body.SetActivationState(true);
        RefitShapes(body);
    }

    /// <summary>Brings a moved body's shapes' boxes up to date, putting back in the tree only those that left their room.</summary>
    private void RefitShapes(JBody body)
    {
        var tree = world.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }

    /// <summary>
    /// Whether a kinematic body would be given no motion again: it was held still last step, nothing has moved
    /// its transform or asked it to move since, and the step left it where it was. Then setting it still once
    /// more would change nothing, and a fight's hundreds of parked shot copies are passed over.
    /// </summary>
    private static bool StillAtRest(BodySlot slot, Rigidbody rb)
    {
        if (!slot.Resting || rb.movePosition is not null || rb.moveRotation is not null) return false;
        var body = slot.Body;
        return MathX.SameBits(slot.SteppedPosition, slot.RestPosition) && MathX.SameBits(slot.SteppedRotation, slot.RestRotation)
            && (Vector3)body.Position == slot.SteppedPosition && (Quaternion)body.Orientation == slot.SteppedRotation
            && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero
            && ChainVersion(slot.Transform) == slot.RestVersion;
    }

    /// <summary>Remembers a kinematic body given no motion this step, for <see cref="StillAtRest"/>.</summary>
    private static void NoteRest(BodySlot slot, JVector velocity, JVector turn)
    {
        slot.Resting = velocity == JVector.Zero && turn == JVector.Zero;
        if (!slot.Resting) return;
        slot.RestVersion = ChainVersion(slot.Transform);
        slot.RestPosition = slot.SteppedPosition;
        slot.RestRotation = slot.SteppedRotation;
    }
}
