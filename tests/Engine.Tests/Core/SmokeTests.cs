/*
 * Walks one object through its whole life in a single test: built as a template outside a scene,
 * copied in, stepped, given a timed task and destroyed. Probe writes each lifecycle call to its
 * own log, and the order of the entries is what the test checks. Each stage builds on the one
 * before, so the steps cannot be reordered.
 */
using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Engine.Tests.Core;

public sealed class SmokeTests
{
    private sealed class Probe : Component
    {
        public List<string> Log = [];
        public Probe? Other;
        public int Value;
        protected internal override void Awake() => Log.Add("awake");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void Start() => Log.Add("start");
        protected internal override void Update() => Log.Add("update");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");

        public IEnumerator Waiter()
        {
            Log.Add("t0");
            yield return new WaitSeconds(0.5f);
            Log.Add("t1");
        }
    }

    [Fact]
    public void Template_copy_runs_lifecycle_and_remaps_references()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        var template = new GameObject("unit");
        var a = template.AddComponent<Probe>();
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform, false);
        var b = child.AddComponent<Probe>();
        // Points inside the template, so the copy must refer to its own child and not to this one.
        a.Other = b;
        a.Value = 7;

        var copy = host.Scene.Instantiate(template);
        var ca = copy.GetComponent<Probe>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copy.Transform.Find("child")!.GameObject.GetComponent<Probe>(), ca.Other);
        Assert.Equal(7, ca.Value);
        // Awake and OnEnable run within Instantiate; Start waits for the next step and comes just
        // before the first Update.
        Assert.Equal(["awake", "enable"], ca.Log);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update"], ca.Log);
        ca.StartTask(ca.Waiter());
        host.StepSeconds(0.6f);
        Assert.Contains("t1", ca.Log);
        host.Scene.Destroy(copy);
        // Destroy takes effect during the step, so the child is still alive here.
        Assert.True(ca.Other != null);
        host.Step();
        Assert.False(EngineObject.IsAlive(ca));
        Assert.False(EngineObject.IsAlive(ca.Other));
        Assert.Equal("destroy", ca.Log[^1]);
        // The template went through no lifecycle call, and its log is separate from the copy's.
        Assert.Empty(a.Log);
    }
}
