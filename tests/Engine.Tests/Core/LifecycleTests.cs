/*
 * Tests when components wake, start, update and are destroyed, mostly by comparing exact trace
 * lines written by Probe. Calling Take on the trace also empties it, so each check covers only the
 * steps since the previous one. Objects made while the scene is being built wake together
 * afterwards, sorted by execution order; objects added to a loaded scene wake at once, and their
 * Start waits for the next step. Destruction waits for the end of the frame.
 */
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private readonly Trace trace = new();

    [Fact]
    public void Steps_run_in_order_through_mid_frame_disable_creation_destroy_and_reenable()
    {
        Probe a = null!, b = null!, c = null!;
        using var host = Hosts.Loaded(s =>
        {
            a = s.Make<Probe>("A", trace);
            b = s.Make<Probe>("B", trace, a.Transform);
            c = s.Make<EarlyProbe>("C", trace); // created last, ordered first
        });
        // C wakes first although it was made last, because of its execution order. Each component
        // finishes Awake and OnEnable before the next one begins.
        Assert.Equal(["C:Awake", "C:OnEnable", "A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], trace.Take());

        host.Step();
        Assert.Equal(["C:Start", "A:Start", "B:Start", "C:Update", "A:Update", "B:Update", "C:LateUpdate", "A:LateUpdate", "B:LateUpdate"], trace.Take());

        Probe d = null!;
        // Runs once, inside A's Update, because it clears itself first. B is disabled before its
        // turn and so gets no Update; D wakes immediately but has no Update in this frame; C is
        // only marked for destruction and still gets its LateUpdate.
        a.onUpdate = p =>
        {
            p.onUpdate = null;
            b.GameObject.SetActive(false);
            d = p.Scene.Make<Probe>("D", trace);
            p.Destroy(c.GameObject);
            Assert.True(c); // still there until the frame ends
        };
        host.Step();
        Assert.Equal(["C:Update", "A:Update", "B:OnDisable", "D:Awake", "D:OnEnable", "C:LateUpdate", "A:LateUpdate", "C:OnDisable", "C:OnDestroy"], trace.Take());
        Assert.False(c);

        host.Step();
        Assert.Equal(["D:Start", "A:Update", "D:Update", "A:LateUpdate", "D:LateUpdate"], trace.Take());

        // OnEnable runs inside this call, before the step. B then updates after D, since a
        // component enabled again joins behind those already running.
        b.GameObject.SetActive(true); // no second Awake or Start
        host.Step();
        Assert.Equal(["B:OnEnable", "A:Update", "D:Update", "B:Update", "A:LateUpdate", "D:LateUpdate", "B:LateUpdate"], trace.Take());

        host.Scene.Destroy(a.GameObject); // takes its child along
        host.Step();
        // The whole tree is disabled before any of it is destroyed, parent ahead of child in both
        // passes.
        Assert.Equal(["A:Update", "D:Update", "B:Update", "A:LateUpdate", "D:LateUpdate", "B:LateUpdate", "A:OnDisable", "B:OnDisable", "A:OnDestroy", "B:OnDestroy"], trace.Take());
        Assert.False(b);
        Assert.False(b.GameObject);
    }

    /// <summary>Designer values (not delegates, which copies drop) say what to create and destroy.</summary>
    private sealed class Spawner : Probe
    {
        public GameObject? spawnOnAwake;
        public bool destroySelfOnEnable;

        protected internal override void Awake()
        {
            // The base call comes first so that this object's own trace line precedes those of the
            // object it creates.
            base.Awake();
            if (spawnOnAwake is not null) Instantiate(spawnOnAwake);
        }

        protected internal override void OnEnable()
        {
            base.OnEnable();
            // This only schedules the destruction, so the object finishes its enable step and
            // stays until the frame ends.
            if (destroySelfOnEnable) Destroy(GameObject);
        }
    }

    [Fact]
    public void Objects_created_inside_awake_and_enable_run_their_steps_inside_that_call()
    {
        using var host = Hosts.Loaded();
        // The three objects are not parented to each other; each spawner only refers to the next
        // template. That is why Innermost survives when Inner is destroyed.
        var innermost = new GameObject("Innermost");
        innermost.AddComponent<Probe>().trace = trace;
        var inner = new GameObject("Inner");
        var innerSpawner = inner.AddComponent<Spawner>();
        innerSpawner.trace = trace;
        innerSpawner.spawnOnAwake = innermost;
        innerSpawner.destroySelfOnEnable = true;

        var outer = new GameObject("Outer");
        var outerSpawner = outer.AddComponent<Spawner>();
        outerSpawner.trace = trace;
        outerSpawner.spawnOnAwake = inner;
        host.Scene.Add(outer);

        // Outer's Awake creates Inner, whose Awake creates Innermost. Innermost completes both
        // steps before control returns to Inner, and Inner completes its OnEnable before Outer
        // does.
        Assert.Equal(["Outer:Awake", "Inner:Awake", "Innermost:Awake", "Innermost:OnEnable", "Inner:OnEnable", "Outer:OnEnable"], trace.Take());
        Assert.NotNull(host.Scene.Find("Inner")); // its destroy lands at the end of the frame
        host.Step();
        Assert.Null(host.Scene.Find("Inner"));
        Assert.NotNull(host.Scene.Find("Innermost"));
        Assert.Contains("Inner:OnDestroy", trace.Lines);
        Assert.False(innerSpawner.IsActiveAndEnabled); // the template itself never ran
    }

    [Fact]
    public void Component_added_at_run_time_wakes_at_once_and_starts_before_its_first_frame()
    {
        using var host = Hosts.Loaded();
        var go = host.Scene.CreateObject("late");
        host.Step();
        var p = go.AddComponent<Probe>();
        Assert.True(p.IsActiveAndEnabled);
        // Awake and OnEnable have already run inside AddComponent, before the trace was set, so
        // the trace begins with Start.
        p.trace = trace;
        host.Step();
        Assert.Equal(["late:Start", "late:Update", "late:LateUpdate"], trace.Take());

        var hidden = host.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        // On an inactive object nothing wakes yet, so the trace is in place in time and Awake is
        // recorded once the object is shown.
        var q = hidden.AddComponent<Probe>();
        q.trace = trace;
        host.Step();
        Assert.Equal(["late:Update", "late:LateUpdate"], trace.Take());
        hidden.SetActive(true);
        host.Step();
        Assert.Equal(["hidden:Awake", "hidden:OnEnable", "hidden:Start", "late:Update", "hidden:Update", "late:LateUpdate", "hidden:LateUpdate"], trace.Take());
    }

    private sealed class StoreReader : Component
    {
        /// <summary>
        /// Both the initial value and the default for a missing key are -1, so a 1 can only come
        /// from a reset that ran before this Awake.
        /// </summary>
        public int seen = -1;
        protected internal override void Awake() => seen = Runtime.Prefs.GetInt("LEVEL_TUTORIAL_KEY", -1);
    }

    /// <summary>
    /// The low order puts this Awake ahead of those of components without an order. It writes the
    /// key only when it is missing, so an existing value is kept.
    /// </summary>
    [ExecutionOrder(-500)]
    private sealed class FirstRunReset : Component
    {
        protected internal override void Awake()
        {
            if (Runtime.Prefs.HasKey("LEVEL_TUTORIAL_KEY")) return;
            Runtime.Prefs.SetInt("LEVEL_TUTORIAL_KEY", 1);
        }
    }

    [Fact]
    public void Ordered_component_precedes_every_store_read_whatever_the_creation_order()
    {
        StoreReader r1 = null!, r2 = null!, r3 = null!;
        // The reset sits on a child and is created after two of the readers, so neither creation
        // order nor depth in the tree could put it first.
        using var host = Hosts.Loaded(s =>
        {
            r1 = s.CreateObject("menu").AddComponent<StoreReader>();
            var level = new GameObject("level");
            r2 = level.AddComponent<StoreReader>();
            new GameObject("controller").Transform.SetParent(level.Transform);
            level.Transform.GetChild(0).GameObject.AddComponent<FirstRunReset>();
            s.Add(level);
            r3 = s.CreateObject("cell").AddComponent<StoreReader>();
        });
        Assert.Equal([1, 1, 1], new[] { r1.seen, r2.seen, r3.seen });
    }

    private sealed class RoutineStart : Component
    {
        public List<string> steps = [];
        protected internal override void Start() => steps.Add("start");

        /// <summary>
        /// The returned routine runs as a task after Start. Its part up to the first yield belongs
        /// to the same step, so "routine-first" is there after one frame.
        /// </summary>
        protected internal override System.Collections.IEnumerator? StartRoutine() => Run();

        private System.Collections.IEnumerator Run()
        {
            steps.Add("routine-first");
            yield return new WaitSeconds(0.5f);
            steps.Add("routine-after");
        }
    }

    [Fact]
    public void Start_step_can_be_a_task_whose_first_step_runs_at_start()
    {
        RoutineStart r = null!;
        using var host = Hosts.Loaded(s => r = s.CreateObject("r").AddComponent<RoutineStart>());
        host.Step();
        Assert.Equal(["start", "routine-first"], r.steps);
        host.StepSeconds(0.5f);
        Assert.Equal(["start", "routine-first", "routine-after"], r.steps);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        using var host = Hosts.Loaded();
        var p = host.Scene.Make<Probe>("p", trace);
        // 0.9 s leaves 0.1 s to wait, the 2 s at TimeScale 0 add nothing, and the last 0.2 s pass
        // the limit at 1.1 s.
        host.Scene.Destroy(p.GameObject, 1f);
        host.StepSeconds(0.9f);
        Assert.True(p);
        host.Runtime.Clock.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.True(p);
        host.Runtime.Clock.TimeScale = 1f;
        host.StepSeconds(0.2f);
        Assert.False(p);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var host = Hosts.Loaded();
        var p = host.Scene.Make<Probe>("p", trace);
        // A second component of the same type shows that GetComponent skips the destroyed one and
        // returns the next.
        var second = p.GameObject.AddComponent<Probe>();
        host.Step();
        host.Scene.Destroy(p);
        host.Step();
        Assert.False(p);
        Assert.True(p.GameObject);
        Assert.Same(second, p.GameObject.GetComponent<Probe>());
    }
}
