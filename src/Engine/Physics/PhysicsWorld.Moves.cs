using System.Numerics;
using Jitter2.Dynamics;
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
}
