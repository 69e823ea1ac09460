/*
 * Checks what happens when game code throws inside an engine callback, both in windowed mode
 * (Headless = false) and in headless mode. The nested components and the broken system throw on
 * purpose, while Counter tallies its own updates to show whether the frame loop survived. Windowed
 * tests step the host and then read the runtime log for the fault; the headless test expects the
 * exception to come straight out of the call that caused it.
 */
using System.Numerics;
using LootLegion.Engine.Tests.Physics;

namespace LootLegion.Engine.Tests.Robustness;

/// <summary>In a window, a faulty piece of game code reached through an engine system costs only its own call.</summary>
public sealed class ContainedFaultTests
{
    private sealed class Faulty : Component, ITriggerListener, IWorldPointerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger fault");
        public void Boom() => throw new InvalidOperationException("message fault");
        public void OnWorldPointerDown(in WorldPointerEvent e) => throw new InvalidOperationException("pointer fault");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    private sealed class BrokenSystem : SceneSystem
    {
        protected internal override void Update() => throw new InvalidOperationException("system fault");
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("message")]
    [InlineData("clip event")]
    [InlineData("world pointer")]
    [InlineData("system")]
    public void A_fault_is_logged_and_the_game_runs_on(string source)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = false });
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        using var f = host;
        var scene = host.Scene;
        var counter = scene.CreateObject("counter").AddComponent<Counter>();
        var faulty = scene.CreateObject("faulty");
        faulty.AddComponent<Faulty>();
        switch (source)
        {
            case "trigger":
                // The callback fires only while the host is stepping: the ball starts at height 3
                // and has to fall into the trigger at the origin within the one simulated second.
                faulty.AddComponent<BoxCollider>().IsTrigger = true;
                var ball = scene.CreateObject("ball");
                ball.Transform.Position = new Vector3(0, 3, 0);
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>();
                break;
            case "message":
                // This one throws at once, before any frame runs, so an exception that was not
                // contained would end the test here.
                faulty.SendMessage("Boom");
                break;
            case "clip event":
                var c = new AnimatorController("boom");
                // The event sits 0.05 s into a looping 0.2 s clip, so the fault comes up again on
                // later passes, not just once.
                c.AddLayer("Base", 1f).AddState("Go", new AnimationClip("go", 0.2f) { Loop = true }.AddEvent(0.05f, "Boom"));
                faulty.AddComponent<Animator>().Controller = c;
                break;
            case "world pointer":
                faulty.AddComponent<BoxCollider>().Size = new Vector3(4);
                var cam = scene.CreateObject("cam").AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0, 0, -10);
                // The camera looks along the z axis at the origin, where the box is enlarged to 4
                // units so that the click hits it.
                host.Click(new Vector2(360, 640));
                break;
            default:
                // Asking for the system is enough to make it part of the scene; its Update then
                // throws while the host steps.
                scene.GetSystem<BrokenSystem>();
                break;
        }

        host.StepSeconds(1f);

        // One second is 60 frames at 1/60 s each; the bound of 59 leaves room for one frame of
        // rounding.
        Assert.True(counter.Frames >= 59, $"{counter.Frames} frames ran");
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_the_same_fault_reaches_the_test()
    {
        using var host = TestScene.Create();
        var faulty = host.Scene.CreateObject("faulty");
        faulty.AddComponent<Faulty>();
        // Assert.Throws wants this exact type, so an exception wrapped by the message dispatch
        // would fail the test.
        Assert.Throws<InvalidOperationException>(() => faulty.SendMessage("Boom"));
        host.Scene.GetSystem<BrokenSystem>();
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    [Fact]
    public void In_a_window_a_failing_scene_builder_or_load_listener_is_logged_and_play_goes_on()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Headless = false });
        host.Runtime.RegisterScene(0, s =>
        {
            s.CreateObject("counter").AddComponent<Counter>();
            // Thrown after the counter was added, so the test also shows that objects built before
            // the failure stay in the scene and run.
            throw new InvalidOperationException("builder fault");
        });
        int heard = 0;
        // Subscribed ahead of the counting listener: a plain multicast call would stop at this
        // exception and leave heard at 0.
        host.Runtime.SceneLoaded += _ => throw new InvalidOperationException("listener fault");
        host.Runtime.SceneLoaded += _ => heard++;

        host.Load(0);
        host.Step(3);

        Assert.Equal(1, heard);
        Assert.Equal(3, host.Scene.FindObjectOfType<Counter>()!.Frames);
        Assert.True(host.Runtime.Log.Contains("Building scene 0 failed"));
        Assert.True(host.Runtime.Log.Contains("listener fault"));
    }
}
