using System.Numerics;
using System.Runtime.CompilerServices;

namespace LootLegion.Engine.Tests.Physics;

/// <summary>
/// The physics and navigation worlds are handed from scene to scene, emptied: nothing of the old scene may
/// be found in them, touch anything through them, or be kept alive by them.
/// </summary>
public sealed class KeptWorldTests
{
    [Fact]
    public void Nothing_of_the_old_scene_survives_a_reload_in_the_kept_worlds()
    {
        using var f = new PhysicsFixture();
        var physics = f.World;
        var navigation = f.Scene.GetSystem<NavigationWorld>();
        var oldScene = BuildOldScene(f);

        f.Host.Load(0);

        Assert.Same(physics, f.World);
        Assert.Same(navigation, f.Scene.GetSystem<NavigationWorld>());
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, navigation.AgentCount);
        Assert.Equal((0, 0, 0), physics.SolverContents());
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f, LayerMask.All), $"hit {hit.Collider}");
        Assert.True(physics.GetLayerCollision(3, 3), "the old scene's layer settings stay behind");
        Assert.Equal(new Vector3(0, -9.81f, 0), physics.Gravity);
        Assert.True(physics.AllowSleep);
        Assert.Equal(0.4f, navigation.AgentRadius);
        for (int i = 0; i < 3; i++) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        Assert.All(oldScene, o => Assert.False(o.IsAlive, $"something in the kept worlds still holds the old scene's {o.Target}"));

        // The same things again in the same order (so the same numbers inside the world), before any step:
        // every touch and overlap is new to the new scene, and the old obstacle's ground is free.
        var events = Populate(f);
        f.Ground().GameObject.AddComponent<NavSurface>();
        f.Host.Step(3);
        Assert.Equal(["collision enter", "trigger enter"], events.Entered.Order(StringComparer.Ordinal));
        Assert.True(navigation.IsWalkable(new Vector3(3, 0, 3)), "the old scene's obstacle still cuts the ground");
    }

    /// <summary>
    /// A scene with every kind of thing the worlds hold, run until it touches, overlaps, links and carves;
    /// only weak references to its objects come back.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> BuildOldScene(PhysicsFixture f)
    {
        var physics = f.World;
        physics.SetLayerCollision(3, 3, false);
        physics.Gravity = new Vector3(0, -3f, 0);
        physics.AllowSleep = false;
        f.Scene.GetSystem<NavigationWorld>().AgentRadius = 0.6f;
        Populate(f);
        var anchor = f.Body("anchor", new Vector3(8, 3, 0), Vector3.One, kinematic: true);
        var hung = f.Body("hung", new Vector3(8, 2, 0), new Vector3(0.5f));
        hung.GameObject.AddComponent<FixedJoint>().ConnectedBody = anchor;
        physics.ReserveChain(anchor, hung.GetComponent<FixedJoint>()!, 3);
        var floor = f.Ground();
        floor.GameObject.AddComponent<NavSurface>();
        var wall = f.Scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(3, 0, 3);
        wall.AddComponent<NavObstacle>().Size = new Vector3(2, 1, 2);
        var walker = f.Scene.CreateObject("walker");
        walker.Transform.Position = new Vector3(-5, 0, -5);
        walker.AddComponent<NavAgent>().SetDestination(new Vector3(5, 0, 5));
        f.Host.Step(20);
        var navigation = f.Scene.GetSystem<NavigationWorld>();
        Assert.False(navigation.IsWalkable(new Vector3(3, 0, 3)));
        var (shapes, links, contacts) = physics.SolverContents();
        Assert.True(shapes > 0 && links > 0 && contacts > 0, $"the old scene holds {shapes} shapes, {links} links, {contacts} contacts");
        return [.. f.Scene.RootObjects.Select(o => new WeakReference(o))];
    }

    /// <summary>A box resting on a floor and a body inside a trigger, each made in this order.</summary>
    private static EventLog Populate(PhysicsFixture f)
    {
        var floor = f.Box("slab", new Vector3(0, -0.5f, -10), new Vector3(4, 1, 4));
        var resting = f.Body("resting", new Vector3(0, 0.5f, -10), Vector3.One);
        var trigger = f.Box("zone", new Vector3(-10, 0.5f, 0), new Vector3(3, 3, 3), trigger: true);
        var inside = f.Body("inside", new Vector3(-10, 0.5f, 0), new Vector3(0.5f), kinematic: true);
        var log = new EventLog();
        resting.GameObject.AddComponent<EventRecorder>().Log = log;
        inside.GameObject.AddComponent<EventRecorder>().Log = log;
        _ = (floor, trigger);
        return log;
    }

    private sealed class EventLog
    {
        public List<string> Entered { get; } = [];
    }

    private sealed class EventRecorder : Component, ICollisionListener, ITriggerListener
    {
        public EventLog? Log;

        public void OnCollisionEnter(in Collision collision) => Log?.Entered.Add("collision enter");
        public void OnTriggerEnter(Collider other) => Log?.Entered.Add("trigger enter");
    }

    public enum NextGround { Same, Raised, Narrower, Tilted }

    /// <summary>
    /// The kept navigation world keeps its heights when the next scene stands on the very same ground, and
    /// must never when the ground differs: either way the next scene walks as a fresh world would.
    /// </summary>
    [Theory]
    [InlineData(NextGround.Same)]
    [InlineData(NextGround.Raised)]
    [InlineData(NextGround.Narrower)]
    [InlineData(NextGround.Tilted)]
    public void The_next_scene_walks_on_its_own_ground_as_a_fresh_world_would(NextGround next)
    {
        using var kept = new PhysicsFixture();
        Lay(kept, NextGround.Same, new Vector3(2, 0, 2));
        kept.Host.Step(2);
        kept.Host.Load(0);
        Lay(kept, next, new Vector3(-3, 0, 1));
        kept.Host.Step(2);

        using var fresh = new PhysicsFixture();
        Lay(fresh, next, new Vector3(-3, 0, 1));
        fresh.Host.Step(2);

        Assert.Equal(Survey(fresh), Survey(kept));
    }

    private static void Lay(PhysicsFixture f, NextGround ground, Vector3 obstacleAt)
    {
        var box = f.Box("ground", new Vector3(0, ground == NextGround.Raised ? 0.5f : -0.5f, 0),
            ground == NextGround.Narrower ? new Vector3(12, 1, 6) : new Vector3(12, 1, 12));
        if (ground == NextGround.Tilted) box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        box.GameObject.AddComponent<NavSurface>();
        var wall = f.Scene.CreateObject("wall");
        wall.Transform.Position = obstacleAt;
        wall.AddComponent<NavObstacle>().Size = new Vector3(2, 1, 2);
        var walker = f.Scene.CreateObject("walker");
        walker.Transform.Position = new Vector3(-5, 0, -5);
        walker.AddComponent<NavAgent>().SetDestination(new Vector3(5, 0, 5));
    }

    /// <summary>Which points of the field are walkable, and at what height they are met.</summary>
    private static string Survey(PhysicsFixture f)
    {
        var navigation = f.Scene.GetSystem<NavigationWorld>();
        var text = new System.Text.StringBuilder();
        for (float z = -7f; z <= 7f; z += 0.5f)
        {
            for (float x = -7f; x <= 7f; x += 0.5f)
            {
                var p = new Vector3(x, 0, z);
                text.Append(navigation.IsWalkable(p) ? FormattableString.Invariant($"{navigation.Snap(p).Y:0.00} ") : "- ");
            }
            text.AppendLine();
        }
        return text.ToString();
    }
}
