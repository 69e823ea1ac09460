/*
 * Tests what instantiating an object copies, for a template outside the scene and for a live
 * object in it. References to objects inside the copied tree must lead to their copies, while
 * references to outside objects stay as they are. Shooter has one field for each kind of value
 * under test, and Probe writes its lifecycle steps and received calls to the shared trace.
 */
using System.Numerics;
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

public sealed class CopyTests
{
    private readonly Trace trace = new();

    private sealed class Shooter : Component
    {
        public Shooter? firedBy;            // outside the copied tree when set on a shot
        public Transform? muzzle;          // inside
        public List<GameObject> targets = [];
        public Stats stats = new();
        public Stats shared = new();
        public ActionList onHit = new();
        public TaskHandle? running;
        public int ammo;
        public Vector3 aim;
        public Action? callback;
    }

    /// <summary>
    /// The attribute gives each copied Shooter its own Stats instance, and references held inside
    /// it, such as anchor, are remapped as well.
    /// </summary>
    [CopiedByValue]
    private sealed class Stats
    {
        public int hp;
        public Transform? anchor;
    }

    [Fact]
    public void Template_copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        using var host = Hosts.Loaded();
        var external = host.Scene.CreateObject("external");
        var externalProbe = external.AddComponent<Probe>();

        var template = new GameObject("unit") { Tag = "Player", Layer = 9 };
        var muzzle = new GameObject("muzzle");
        muzzle.Transform.SetParent(template.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 2);
        var shooter = template.AddComponent<Shooter>();
        var receiver = muzzle.AddComponent<Probe>();
        receiver.trace = trace;
        shooter.muzzle = muzzle.Transform;
        shooter.targets = [muzzle, external];
        shooter.stats = new Stats { hp = 5, anchor = muzzle.Transform };
        // The first binding targets the child inside the tree, the second an object outside it, so
        // one list covers both rules.
        shooter.onHit.Bind(receiver, nameof(Probe.Receive), 3).Bind(externalProbe, nameof(Probe.Ping));
        shooter.callback = () => { };
        shooter.ammo = 12;

        var copy = host.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Shooter>()!;
        var copiedMuzzle = copy.Transform.Find("muzzle")!;
        var copiedReceiver = copiedMuzzle.GameObject.GetComponent<Probe>()!;

        Assert.Equal(("Player", 9, 12), (copy.Tag, copy.Layer, c.ammo));
        // The copy's root at (10, 0, 0) plus the muzzle's local (0, 1, 2).
        Assert.Equal(new Vector3(10, 1, 2), copiedMuzzle.Position);
        Assert.Same(copiedMuzzle, c.muzzle);
        Assert.Equal([copiedMuzzle.GameObject, external], c.targets);
        Assert.NotSame(shooter.targets, c.targets);
        Assert.NotSame(shooter.stats, c.stats);
        Assert.Same(copiedMuzzle, c.stats.anchor);
        Assert.Null(c.callback);

        // Both the copied receiver and the template's would log under the name "muzzle" to the
        // same trace, so a single line proves that only one of them was called.
        c.onHit.Invoke();
        Assert.Equal(["muzzle:Receive(3)"], trace.Lines.Where(l => l.Contains("Receive", StringComparison.Ordinal)));
        Assert.Same(copiedReceiver, c.onHit.Bindings[0].Target);
        Assert.Same(externalProbe, c.onHit.Bindings[1].Target);
        Assert.Same(receiver, shooter.onHit.Bindings[0].Target); // the template keeps its own binding
    }

    [Fact]
    public void Live_copy_carries_run_time_values_and_starts_fresh()
    {
        using var host = Hosts.Loaded();
        var gun = host.Scene.CreateObject("gun").AddComponent<Shooter>();
        var shot = host.Scene.CreateObject("shot").AddComponent<Shooter>();
        var probe = shot.GameObject.AddComponent<Probe>();
        probe.trace = trace;
        host.Step();

        shot.firedBy = gun;
        shot.ammo = 3;
        shot.aim = new Vector3(1, 2, 3);
        shot.Transform.Position = new Vector3(4, 0, 0);
        probe.value = 42;
        probe.notCopied = 7;
        probe.other = probe;
        probe.Enabled = false;
        shot.running = probe.StartTask(probe.Waiting());
        // Empties the trace so that the later check sees only what the copy does.
        trace.Take();

        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy, which is why the probe can be read from it.
        var copy = shot.GameObject.Scene!.Instantiate(shot);
        var copiedProbe = copy.GetComponent<Probe>()!;
        Assert.Same(gun, copy.firedBy);
        Assert.Equal((3, new Vector3(1, 2, 3), new Vector3(4, 0, 0)), (copy.ammo, copy.aim, copy.Transform.Position));
        // notCopied was 7 on the original and falls back to 0 on the copy.
        Assert.Equal((42, 0), (copiedProbe.value, copiedProbe.notCopied));
        Assert.Same(copiedProbe, copiedProbe.other);
        Assert.False(copiedProbe.Enabled);
        // The handle belongs to the task of the original; the copy starts with none.
        Assert.Null(copy.running);
        Assert.Equal(["shot:Awake"], trace.Take()); // disabled: wakes, does not enable
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused_with_its_name()
    {
        using var host = Hosts.Loaded();
        var gone = host.Scene.CreateObject("gone");
        host.Scene.Destroy(gone);
        // Destruction takes effect at the end of a frame, so without this step the object would
        // still be there to copy.
        host.Step();
        var e = Assert.Throws<ArgumentException>(() => host.Scene.Instantiate(gone));
        Assert.Contains("'gone' was destroyed", e.Message, StringComparison.Ordinal);
    }
}
