/*
 * Tests a column of five boxes, each tied by a SpringJoint to the one below and the lowest to a
 * kinematic base. Build makes the column, the tests move the base or hide, move and destroy items,
 * and AssertLinked measures the gap at every joint from the bottom up. Items and joints share
 * their index, which the assertions on single joints depend on.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class JointColumnTests
{
    /// <summary>
    /// Serves as both the height of a box and the spacing of the centres, so the boxes start
    /// stacked without gaps.
    /// </summary>
    private const float Height = 0.5f;

    private sealed class Column
    {
        public required Rigidbody Base;
        public required List<Rigidbody> Items;
        /// <summary>
        /// Joints[i] sits on Items[i] and ties it to Items[i - 1], or to Base when i is 0.
        /// </summary>
        public required List<SpringJoint> Joints;
    }

    private static Column Build(PhysicsFixture f)
    {
        var baseRb = f.Body("base", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1), kinematic: true);
        var items = new List<Rigidbody>();
        var joints = new List<SpringJoint>();
        var below = baseRb;
        for (int i = 0; i < 5; i++)
        {
            // The base is centred at 1 and 0.2 high, so its top is at 1.1. Item 0 is centred at
            // 1.35 and item 4 at 3.35.
            var rb = f.Body("item" + i, new Vector3(0, 1.1f + Height * (i + 0.5f), 0), new Vector3(0.8f, Height, 0.8f), layer: 7);
            // Gets lighter towards the top: 2, 1.7, 1.4, 1.1 and 0.8.
            rb.Mass = 2f - i * 0.3f;
            var joint = rb.GameObject.AddComponent<SpringJoint>();
            // The joint holds the box by the middle of its bottom face, which is the point
            // AssertLinked measures.
            joint.Anchor = new Vector3(0, -Height / 2, 0);
            joint.ConnectedBody = below;
            items.Add(rb);
            joints.Add(joint);
            below = rb;
        }
        return new Column { Base = baseRb, Items = items, Joints = joints };
    }

    private static float Tilt(Rigidbody rb) => MathX.Angle(rb.Transform.Up, Vector3.UnitY);

    /// <summary>
    /// Frame lengths on both sides of the 0.02 s physics step: at 1/144 s some frames pass without
    /// a step, while 1/8 s is longer than six steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 8f)]
    public void Five_objects_on_a_moving_base_stay_linked_sway_and_settle(float frameSeconds)
    {
        using var f = new PhysicsFixture(frameSeconds);
        var column = Build(f);
        f.Host.StepSeconds(0.1f);
        float t = 0, maxTilt = 0;
        // The carrier walks back and forth, then stops.
        while (t < 4f)
        {
            t += frameSeconds;
            // Swings 2 m to either side at up to 4 m/s, enough to make the column sway.
            float x = 2f * MathF.Sin(t * 2f);
            column.Base.Transform.Position = new Vector3(x, 1, t * 0.5f);
            f.Host.Step();
            foreach (var item in column.Items)
            {
                Assert.True(Rigidbody.IsFinite(item.Transform.Position), "the column exploded");
                maxTilt = MathF.Max(maxTilt, Tilt(item));
            }
            // Checked in every frame, so a joint that stretches and springs back cannot go
            // unnoticed.
            AssertLinked(column);
        }
        f.Host.StepSeconds(4f);

        // A column that stayed stiff would pass the link checks, so some tilt is demanded as well.
        Assert.True(maxTilt > 2f, $"the column should sway while carried (max tilt {maxTilt:0.0})");
        Assert.All(column.Joints, j => Assert.True(j.IsConnected));
        AssertLinked(column);
        var top = column.Items[^1].Transform.Position;
        // Item 4's centre belongs at 1.1 + 0.5 * 4.5 = 3.35; 0.1 either way allows for give in the
        // springs.
        Assert.InRange(top.Y, 1.1f + Height * 4.5f - 0.1f, 1.1f + Height * 4.5f + 0.1f);
        foreach (var item in column.Items)
        {
            Assert.True(Tilt(item) < 3f, $"{item.GameObject.Name} still tilts {Tilt(item):0.0}");
            Assert.True(item.Velocity.Length() < 0.05f && item.AngularVelocity.Length() < 0.1f, $"{item.GameObject.Name} has not settled");
        }

        // Settled (and asleep): the carrier walks off again and takes the whole column along.
        var from = column.Base.Transform.Position;
        for (float w = 0; w < 1f; w += frameSeconds)
        {
            column.Base.Transform.Position = from + new Vector3(3f * w, 0, 0);
            f.Host.Step();
            AssertLinked(column);
        }
        f.Host.StepSeconds(1f);
        // Compared in whole metres, because the loop's last position falls about one frame short
        // of 3 m, up to 0.375 m at 1/8 s.
        Assert.Equal(from.X + 3f, column.Items[^1].Transform.Position.X, 0);
    }

    private static void AssertLinked(Column column)
    {
        // Half the base's thickness of 0.2 leads from its centre to its top. From there each box's
        // bottom is held against the top of the one below, so a failure names the item that came
        // loose.
        var below = column.Base.Position + new Vector3(0, 0.1f, 0);
        foreach (var item in column.Items)
        {
            var bottom = item.Transform.TransformPoint(new Vector3(0, -Height / 2, 0));
            Assert.True(Vector3.Distance(bottom, below) < 0.15f, $"{item.GameObject.Name} came loose by {Vector3.Distance(bottom, below)} at {bottom} {below}");
            below = item.Transform.TransformPoint(new Vector3(0, Height / 2, 0));
        }
    }

    [Fact]
    public void Hidden_column_is_rebuilt_where_it_was_placed_and_a_joint_can_be_reconnected()
    {
        using var f = new PhysicsFixture(0.02f);
        var column = Build(f);
        f.Host.Step(5);
        foreach (var item in column.Items) item.GameObject.SetActive(false);
        f.Host.Step(3);
        Assert.All(column.Joints, j => Assert.False(j.IsConnected));
        // Only the base is left; hidden items are taken out of the physics world, not just out of
        // sight.
        Assert.Equal(1, f.World.BodyCount);

        // Placed elsewhere while hidden, then shown: they come back there, linked again.
        for (int i = 0; i < column.Items.Count; i++)
        {
            column.Items[i].Transform.Position = new Vector3(5, 1.1f + Height * (i + 0.5f), 0);
            column.Items[i].Transform.Rotation = Quaternion.Identity;
        }
        // Moved while the items are still hidden, so that on showing them each joint finds its
        // lower body already in place.
        column.Base.Transform.Position = new Vector3(5, 1, 0);
        foreach (var item in column.Items) item.GameObject.SetActive(true);
        f.Host.Step(50);
        Assert.All(column.Joints, j => Assert.True(j.IsConnected));
        Assert.Equal(5f, column.Items[^1].Transform.Position.X, 1);
        AssertLinked(column);

        // The top item re-hooked straight to the base hangs from it.
        column.Joints[^1].ConnectedBody = column.Base;
        f.Host.Step(1);
        Assert.True(column.Joints[^1].IsConnected);
        f.Scene.Destroy(column.Items[2].GameObject);
        f.Host.Step(2);
        // Joint 3 tied item 3 to the destroyed item 2 and so loses its connection. Joint 1 ties
        // item 1 to item 0, below the gap, and must be left alone.
        Assert.False(column.Joints[3].IsConnected);
        Assert.True(column.Joints[1].IsConnected);
    }
}
