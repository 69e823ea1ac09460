/*
 * Pins down the conventions of the engine's maths and transforms: +Z is forward, +Y up and +X
 * right, and angles are in degrees. The rotation tests build a quaternion and push the basis
 * vectors through it, so they compare directions and not quaternion components. The transform
 * tests use GameObjects created outside a scene, which is enough for poses, axes and parenting.
 * Nothing is shared between tests except the Near helper.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Core;

public sealed class MathXTests
{
    /// <summary>
    /// Compares by distance between the points, so the tolerance covers the combined error of the
    /// three components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(-3, 0, -3, 0, 1, 0)]
    [InlineData(1, 2, 3, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]   // up hint leaning sideways: the roll follows it
    [InlineData(0, 1, 0, 0, 1, 0)]   // forward parallel to up: still a valid rotation
    [InlineData(0, -5, 0, 0, 1, 0)]
    public void Look_rotation_faces_the_direction_with_up_toward_the_hint(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var hint = new Vector3(ux, uy, uz);
        var q = MathX.LookRotation(forward, hint);
        Near(Vector3.Normalize(forward), Vector3.Transform(MathX.Forward, q));
        var up = Vector3.Transform(MathX.Up, q);
        Assert.Equal(0f, Vector3.Dot(up, Vector3.Normalize(forward)), 3);
        // With forward parallel to the hint the cross product is zero and no roll brings up nearer
        // to the hint, so the sign is checked just for the other rows.
        if (Vector3.Cross(forward, hint).LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(up, hint) > 0);
        Near(Vector3.Cross(up, Vector3.Transform(MathX.Forward, q)), Vector3.Transform(MathX.Right, q)); // +X right of +Z, +Y up
    }

    [Theory]
    [InlineData(-45f, 370f, 45f, 315f, 10f, 45f)]
    [InlineData(30f, -30f, -720f, 30f, 330f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(359.9999f, 0f, 0f, 0f, 0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        foreach (var (got, want) in new[] { (e.X, ex), (e.Y, ey), (e.Z, ez) })
        {
            Assert.InRange(got, 0f, 360f);
            // The difference is wrapped before it is compared, because 359.9999 and 0 are almost
            // the same angle but differ by nearly 360 as plain numbers.
            Assert.True(MathF.Abs(MathX.WrapSigned(got - want)) < 0.05f, $"{e} vs ({ex}, {ey}, {ez})");
        }
        // Compares the rotations themselves too: the input (-45, 370, 45) and the angles read
        // back, about (315, 10, 45), must turn things the same way.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var q = MathX.Euler(0, 90, 0);
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathX.Forward, q)); // yaw 90 turns forward to the right
        // Positive pitch tips forward down, not up, so 90 degrees sends +Z to -Y.
        var pitchDown = MathX.Euler(90, 0, 0);
        Near(new Vector3(0, -1, 0), Vector3.Transform(MathX.Forward, pitchDown));
    }

    [Fact]
    public void Rotation_about_own_axis_differs_from_world_axis()
    {
        var own = new GameObject("own").Transform;
        var world = new GameObject("world").Transform;
        // Both start from the same pose, so the different results below come from the Space
        // argument alone.
        own.Rotation = world.Rotation = MathX.Euler(0, 90, 0); // facing +X
        own.Rotate(MathX.Right, 90, Space.Self);   // own right is world -Z: pitch down
        world.Rotate(MathX.Right, 90, Space.World); // world +X is now the facing: a roll
        Near(new Vector3(0, -1, 0), own.Forward);
        Near(new Vector3(1, 0, 0), world.Forward);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 10f)]
    [InlineData(0f, 10f, 0f, 0f, -2f, 0f, 5f)]      // distance in units of the direction's length
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, null)]     // parallel
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, null)]     // plane behind
    [InlineData(3f, 4f, -2f, 0f, -1f, 1f, 4f)]
    public void Ray_plane_distance(float ox, float oy, float oz, float dx, float dy, float dz, float? expected)
    {
        // The plane is the ground, y = 0. From (3, 4, -2) along (0, -1, 1) the height drops by 1
        // per unit of t, so t is 4 although the distance travelled is 4 times the square root of
        // 2.
        var t = MathX.RayPlane(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), MathX.Up, Vector3.Zero);
        if (expected is null) Assert.Null(t);
        else Assert.Equal(expected.Value, t!.Value, 4);
    }

    [Fact]
    public void Parenting_keeps_world_pose_or_local_pose_as_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var kept = new GameObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        // The parent is scaled by 2, so keeping the world scale at one means the child's local
        // scale has to shrink to make up for it.
        Near(Vector3.One, kept.LossyScale);

        var local = new GameObject("local").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), local.Position); // one unit forward of the parent, scaled by 2
        Near(local.Position, parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(local.Position));
        Near(new Vector3(1, 0, 0), local.Forward);
        // The parent may not become a child of its own child, since that would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(local));
    }
}
