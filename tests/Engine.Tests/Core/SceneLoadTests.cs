/*
 * Covers what a scene load throws away and what outlives it. Visitor is an ordinary component that
 * a load destroys with its tasks; Keeper asks to be kept and makes any later copy remove itself.
 * Hosts are built with a callback that fills the scene, and it runs again on each load. LoadScene
 * only requests the change, which lands at the end of the next step. The static fields outlive
 * both scenes and hosts, so each test that relies on one sets it first.
 */
using System.Collections;
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class SceneLoadTests
{
    private static int visits; // survives reloads, like the game's score and flags

    private sealed class Visitor : Component
    {
        public int ticks;
        protected internal override void Awake() => visits++;
        public IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    private sealed class Keeper : Component
    {
        public static Keeper? Instance;
        public int ticks;
        public int scenesSeen;

        protected internal override void Awake()
        {
            // The truth test on Instance is false for null and for a destroyed component, so a
            // stale reference does not block a new keeper.
            if (Instance && Instance != this)
            {
                Destroy(GameObject);
                // Leaving here keeps the duplicate from subscribing to SceneLoaded or starting a
                // second task.
                return;
            }
            Instance = this;
            Runtime.KeepAcrossLoads(GameObject);
            Runtime.SceneLoaded += _ => scenesSeen++;
            StartTask(Tick());
        }

        private IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Fact]
    public void Reload_discards_objects_and_tasks_but_keeps_statics()
    {
        visits = 0;
        using var host = Hosts.Loaded(s => s.CreateObject("visitor").AddComponent<Visitor>());
        var first = host.Scene.FindObjectOfType<Visitor>()!;
        var firstScene = host.Scene;
        var task = first.StartTask(first.Count());
        host.Step(3);

        host.Runtime.LoadScene(0);
        Assert.True(host.Runtime.IsLoadPending);
        Assert.Same(firstScene, host.Scene); // lands at the end of the frame
        host.Step();

        Assert.NotSame(firstScene, host.Scene);
        Assert.True(firstScene.IsUnloaded);
        Assert.False(first);
        Assert.False(task.IsRunning);
        // One Awake for each of the two scenes; the reload did not set the static back to zero.
        Assert.Equal(2, visits);
        Assert.Single(host.Scene.FindObjectsOfType<Visitor>());
        // The new visitor starts no task, so any task counted here would be left over from the old
        // scene.
        Assert.Equal(0, host.Scene.Tasks.Count);
        Assert.Equal(2, host.Runtime.ScenesLoaded);
    }

    [Fact]
    public void Kept_object_survives_with_its_tasks_and_a_second_copy_removes_itself()
    {
        Keeper.Instance = null;
        var loaded = new List<Scene>();
        using var host = Hosts.Loaded(s => s.CreateObject("keeper").AddComponent<Keeper>());
        // Added after the first load has finished, so this list sees one scene while the keeper,
        // subscribed in its Awake, sees two.
        host.Runtime.SceneLoaded += loaded.Add;
        var keeper = Keeper.Instance!;
        host.Step(2);
        int ticks = keeper.ticks;

        host.Load(0);
        host.Step(2);

        Assert.True(keeper);
        Assert.Same(keeper, Keeper.Instance);
        Assert.Same(host.Scene, keeper.GameObject.Scene);
        Assert.Single(host.Scene.FindObjectsOfType<Keeper>());
        Assert.True(keeper.ticks >= ticks + 2, "its task kept running");
        Assert.Equal([host.Scene], loaded);
        Assert.Equal(2, keeper.scenesSeen); // the notification follows the creation steps, so the first scene counts too
    }

    [Fact]
    public void Unknown_scene_number_is_refused_with_its_number()
    {
        using var host = Hosts.Loaded();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.LoadScene(3));
        Assert.Contains("3", e.Message, StringComparison.Ordinal);
        // The refusal leaves no request behind, so the next frame does not try to load anything.
        Assert.False(host.Runtime.IsLoadPending);
    }

    [Fact]
    public void New_host_runs_registered_static_resets_and_reloads_do_not()
    {
        int resets = 0;
        StaticState.Register("scene-load-tests", () => { resets++; visits = 0; });
        StaticState.Register("scene-load-tests", () => { resets++; visits = 0; }); // replaces, not adds
        visits = 5;
        using (var host = Hosts.Loaded(s => s.CreateObject("v").AddComponent<Visitor>()))
        {
            Assert.Equal(1, resets);
            // The reset turned 5 into 0 when the host was made, then the visitor's Awake counted
            // 1. Running after the scene was filled, it would have left 0.
            Assert.Equal(1, visits);
            host.Load(0);
            Assert.Equal(2, visits);
            Assert.Equal(1, resets);
        }
        using (new HeadlessHost()) Assert.Equal((2, 0), (resets, visits));
        // The registration is static and outlives the test, so it is replaced with an empty
        // action; otherwise later hosts would go on zeroing visits.
        StaticState.Register("scene-load-tests", () => { });
    }
}

/// <summary>Tests that touch static fields run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}
