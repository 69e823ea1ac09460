/*
 * Hands broken numbers to transforms, cameras, a physics query and the clock, and checks that each
 * goes on with usable values. Two outcomes are accepted: a transform keeps its previous pose and
 * logs the refusal, while the others carry on with finite or sensible results.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Robustness;

public sealed class BrokenValueTests
{
    /// <summary>
    /// The first item picks the property to break and is also searched for in the log message, so
    /// it has to match the wording there.
    /// </summary>
    public static TheoryData<string, float> Broken => new()
    {
        { "position", float.NaN }, { "position", float.PositiveInfinity },
        { "scale", float.NaN }, { "scale", float.NegativeInfinity },
        { "rotation", float.NaN }, { "rotation", 0f }, // a zero quaternion normalizes to NaN
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Transform_keeps_its_last_good_pose_and_says_so_once(string what, float bad)
    {
        using var host = TestScene.Create();
        var parent = host.Scene.CreateObject("parent").Transform;
        var child = host.Scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        parent.Position = new Vector3(2, 3, 4);
        parent.LocalScale = new Vector3(2);
        parent.Rotation = MathX.Euler(0, 90, 0);
        // The child's world position is included because it is worked out through the parent, so
        // damage to the parent would show there too.
        var before = (parent.Position, parent.Rotation, parent.LocalScale, child.Position);

        // Repeats the same bad assignment so that the single log entry expected below proves later
        // ones stay quiet.
        for (int i = 0; i < 3; i++)
            switch (what)
            {
                case "position": parent.Position = new Vector3(bad, 0, 0); break;
                case "scale": parent.LocalScale = new Vector3(1, bad, 1); break;
                default: parent.Rotation = new Quaternion(bad, 0, 0, bad); break;
            }
        host.Step();

        Assert.Equal(before, (parent.Position, parent.Rotation, parent.LocalScale, child.Position));
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.Contains($"'parent' was given a broken {what}", StringComparison.Ordinal));
    }

    [Fact]
    public void Reparenting_under_a_flattened_parent_keeps_the_pose_finite()
    {
        using var host = TestScene.Create();
        var flat = host.Scene.CreateObject("flat").Transform;
        // A scale of zero cannot be inverted, so no local pose under this parent can reproduce the
        // child's world position. That is why only finiteness is checked afterwards.
        flat.LocalScale = Vector3.Zero;
        var child = host.Scene.CreateObject("child").Transform;
        child.Position = new Vector3(1e30f, 1e30f, 0);

        child.SetParent(flat, worldPositionStays: true);

        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalScale.X));
        Assert.True(float.IsFinite(child.Position.X));
    }

    [Theory]
    [InlineData(false, float.NaN, 5f, 0.3f, 500f)]
    [InlineData(false, 0f, 5f, 0.3f, 500f)]
    [InlineData(false, 180f, 5f, 0.3f, 500f)]
    [InlineData(false, 50f, 5f, 10f, 10f)]     // near on far
    [InlineData(false, 50f, 5f, 0f, 500f)]     // near at the eye
    [InlineData(true, 50f, 0f, 0.3f, 500f)]
    [InlineData(true, 50f, float.PositiveInfinity, 0.3f, float.NaN)]
    public void Camera_with_broken_settings_still_projects_and_picks_finitely(bool ortho, float fov, float size, float near, float far)
    {
        // Each row aims at a division or tangent that breaks down: a field of view of 0 or 180
        // degrees, equal clip planes, or an orthographic size of 0.
        using var host = TestScene.Create();
        var cam = host.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        cam.Orthographic = ortho;
        cam.FieldOfView = fov;
        cam.OrthographicSize = size;
        cam.NearClip = near;
        cam.FarClip = far;

        var m = cam.ProjectionMatrix;
        var screen = cam.WorldToScreenPoint(Vector3.Zero);
        var ray = cam.ScreenPointToRay(new Vector2(360, 640));

        Assert.All(new[] { m.M11, m.M22, m.M33, m.M43, screen.X, screen.Y, ray.Direction.X, ray.Direction.Y, ray.Origin.Z }, v => Assert.True(float.IsFinite(v), $"{v}"));
        // Also fails on NaN, since comparing with NaN is false. The row that sets both planes to
        // 10 shows that the values read back can differ from those assigned.
        Assert.True(cam.FarClip > cam.NearClip);
    }

    [Fact]
    public void Overlap_box_with_a_broken_turn_tests_the_box_unturned()
    {
        using var f = new LootLegion.Engine.Tests.Physics.PhysicsFixture();
        var crate = f.Box("crate", new Vector3(0, 0, 0), Vector3.One);
        // The crate lies at the centre of the queried box, so any usable turn would find it; a NaN
        // carried into the overlap test could lose it.
        var found = f.World.OverlapBox(Vector3.Zero, new Vector3(0.5f), new Quaternion(float.NaN, 0, 0, 1));
        Assert.Same(crate, Assert.Single(found));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Clock_refuses_a_broken_frame_cap(float cap)
    {
        using var host = TestScene.Create();
        // Taken literally, a cap of 0 would stop the clock and -1 would run it backwards. Instead,
        // one second of steps must still advance it by about one second.
        host.Runtime.Clock.MaximumDeltaTime = cap;
        host.StepSeconds(1f);
        Assert.InRange(host.Runtime.Clock.Time, 0.99f, 1.02f);
    }
}
