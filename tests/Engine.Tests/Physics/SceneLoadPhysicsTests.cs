/*
 * Keeps a body across a scene load and checks that it is simulated in the new scene, also after
 * being switched off and on.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class SceneLoadPhysicsTests
{
    [Fact]
    public void Objects_kept_across_a_scene_load_do_not_break_the_new_scene()
    {
        using var f = new PhysicsFixture();
        var keeper = f.Body("keeper", new Vector3(0, 1, 0), Vector3.One);
        f.Host.Runtime.KeepAcrossLoads(keeper.GameObject);
        f.Host.Step(5);
        f.Host.Load(0);
        f.Box("floor", new Vector3(0, -5, 0), new Vector3(10, 1, 10)); // the new scene's physics starts here
        f.Host.Step(5);
        Assert.True(keeper.IsSimulated);
        // Both switches happen with no step between them, and the body must still end up
        // simulated.
        keeper.GameObject.SetActive(false);
        keeper.GameObject.SetActive(true);
        f.Host.Step(5);
        Assert.True(keeper.IsSimulated);
    }
}
