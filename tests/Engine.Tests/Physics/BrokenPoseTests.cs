/*
 * Gives a kinematic body, a static box and a nav agent a NaN position in one scene, and checks
 * that physics and navigation keep running with the last valid poses and that a body recovers once
 * its pose is valid again.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class BrokenPoseTests
{
    [Fact]
    public void A_non_finite_pose_is_refused_and_the_rest_of_the_scene_runs_on()
    {
        using var f = new PhysicsFixture();
        f.Ground().GameObject.AddComponent<NavSurface>();
        var crate = f.Body("crate", new Vector3(0, 2, 0), Vector3.One);
        var mover = f.Body("mover", new Vector3(3, 1, 0), Vector3.One, kinematic: true);
        var prop = f.Box("prop", new Vector3(-3, 0.5f, 0), Vector3.One);
        var agent = f.Scene.CreateObject("agent").AddComponent<NavAgent>();
        // Gives each object a valid pose in the simulation first, which is what the broken ones
        // must fall back on.
        f.Host.Step(5);

        var nan = new Vector3(float.NaN, 0, 0);
        mover.Transform.Position = nan;
        prop.Transform.Position = nan;
        agent.Transform.Position = nan;
        Assert.True(f.World.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("prop", hit.GameObject.Name); // still where it last was valid
        agent.SetDestination(new Vector3(5, 0, 5));
        f.Host.StepSeconds(2f);

        // The falling crate comes to rest at half its height, showing that the NaN values did not
        // spread to it.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        mover.Transform.Position = new Vector3(3, 1, 0);
        f.Host.Step(3);
        Assert.Equal(new Vector3(3, 1, 0), mover.Position);
    }
}
