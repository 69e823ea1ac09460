/*
 * Checks that parts kept across a scene load go on working in the scene that replaces theirs. Each
 * test builds objects in the fixture's first scene, marks their root with KeepAcrossLoads, reloads
 * scene 0 and probes the result. Scene 0 is registered with an empty builder, so ground that is
 * not kept has to be added after the load.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

/// <summary>
/// Physics, navigation and particle parts of an object kept across a scene load must join the new
/// scene's worlds: the old worlds are gone, so anything still pointing at them would be inert.
/// </summary>
public sealed class KeptBodiesTests
{
    [Fact]
    public void Kept_collider_is_hit_by_ray_casts_of_the_new_scene()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("kept", new Vector3(0, 0, 5), Vector3.One, layer: 3);
        f.Host.Runtime.KeepAcrossLoads(box.GameObject);
        f.Host.Load(0);

        // The box is centred at z = 5 with half size 0.5, so its face at 4.5 lies well within the
        // 20 unit ray.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, LayerMask.All));
        Assert.Same(box, hit.Collider);
        // A layer change made after the load must reach the new world too: mask 1 << 3 no longer
        // matches layer 4.
        box.GameObject.Layer = 4;
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, 1 << 3));
    }

    [Fact]
    public void Kept_body_falls_and_lands_on_the_new_scene_floor()
    {
        using var f = new PhysicsFixture();
        var body = f.Body("kept", new Vector3(0, 3, 0), Vector3.One);
        // Gravity stays off until the new floor exists, so the whole fall happens in the new
        // scene.
        body.UseGravity = false;
        f.Host.Runtime.KeepAcrossLoads(body.GameObject);
        f.Host.Load(0);
        f.Ground();
        body.UseGravity = true;

        f.Host.StepSeconds(2f);

        Assert.True(body.IsSimulated);
        // The floor's top is at y = 0, so a unit box rests with its centre at 0.5. Falling 2.5
        // units takes about 0.7 s of the 2 s.
        Assert.InRange(body.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Kept_joint_stays_connected_in_the_new_scene()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Body("base", new Vector3(0, 2, 0), Vector3.One, kinematic: true);
        var hung = f.Body("hung", new Vector3(0, 1, 0), new Vector3(0.5f));
        // As a child of the anchor, the hung body is covered by the one KeepAcrossLoads call
        // below.
        hung.Transform.SetParent(anchor.Transform, true);
        var joint = hung.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor;
        f.Host.Runtime.KeepAcrossLoads(anchor.GameObject);
        f.Host.Step(3);
        f.Host.Load(0);

        f.Host.StepSeconds(1f);

        Assert.True(joint.IsConnected);
        Assert.True(hung.IsSimulated);
        // Without the joint, one second of free fall would drop the body by nearly 5 units, far
        // beyond this tolerance.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), hung.Transform.Position) < 0.1f, $"fell to {hung.Transform.Position}");
    }

    [Fact]
    public void Kept_agent_and_obstacle_work_on_the_new_scene_surface()
    {
        using var f = new PhysicsFixture();
        var keeper = f.Scene.CreateObject("keeper");
        var agentObject = f.Scene.CreateObject("agent", keeper.Transform);
        agentObject.Transform.Position = new Vector3(0, 0, -6);
        var agent = agentObject.AddComponent<NavAgent>();
        var wallObject = f.Scene.CreateObject("wall", keeper.Transform);
        wallObject.AddComponent<NavObstacle>().Size = new Vector3(8, 1, 1);
        f.Host.Runtime.KeepAcrossLoads(keeper);
        f.Host.Load(0);
        // The surface arrives after the kept agent and obstacle, which both have to take effect on
        // it.
        f.Ground(6).GameObject.AddComponent<NavSurface>();

        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));
        f.Host.Step();

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The wall is 8 wide around x = 0 and blocks the straight line from z = -6 to 6, so the
        // first corner must lie beyond x = 4 on either side.
        Assert.True(MathF.Abs(agent.Corners[0].X) > 4f, "the path goes round the kept wall");
        Assert.True(f.Host.StepUntil(() => agent.RemainingDistance < 0.01f, 600), $"stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void Kept_emitter_keeps_emitting()
    {
        using var f = new PhysicsFixture();
        var emitter = f.Scene.CreateObject("sparks").AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 30f;
        f.Host.Runtime.KeepAcrossLoads(emitter.GameObject);
        f.Host.Step(10);
        f.Host.Load(0);
        // Dropping the earlier particles means the count shows only new emission: 30 per second
        // for 0.5 s gives about 15.
        emitter.Clear();

        f.Host.StepSeconds(0.5f);

        Assert.True(emitter.ParticleCount > 5, $"{emitter.ParticleCount} particles");
    }
}
