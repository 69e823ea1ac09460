/*
 * Tests the order in which a scene's systems do their work within one frame. One test chains an
 * agent, a tween, an animator and a sound, so that each result reveals whether the earlier system
 * had already run. The other clicks on a UI panel lying over a ground object and checks who
 * receives the press. Both first call CreateBackwards, so a correct result cannot come from the
 * order of creation.
 */
using System.Numerics;
using LootLegion.Engine.Tests.Physics;

namespace LootLegion.Engine.Tests.Core;

/// <summary>
/// The systems of a scene tick in frame order however the scene happened to create them. Each case builds
/// its systems in the reverse of that order and looks at what one system's work left for the next.
/// </summary>
public sealed class FrameOrderTests
{
    public sealed class Probe : Component
    {
        public float Value;
        public AudioSource? Sound;
        // A clip event: the animator calls it by name.
        public void Ping() => Sound!.Play();
    }

    private sealed class Grab : Component, IWorldPointerListener
    {
        public int Presses;
        public void OnWorldPointerDown(in WorldPointerEvent e) => Presses++;
    }

    /// <summary>
    /// Requests the systems by hand before the tests add agents, sounds or UI, so that those
    /// components do not decide the order in which their systems are made.
    /// </summary>
    private static void CreateBackwards(Scene scene)
    {
        scene.GetSystem<AudioSystem>();
        scene.GetSystem<AnimatorSystem>();
        scene.GetSystem<TweenSystem>();
        scene.GetSystem<NavigationWorld>();
        scene.GetSystem<PhysicsWorld>();
        scene.GetSystem<WorldPointerSystem>();
        scene.GetSystem<UiSystem>();
    }

    [Fact]
    public void Agents_move_before_tweens_which_step_before_animators_which_start_sounds_that_play_that_frame()
    {
        using var f = new PhysicsFixture();
        CreateBackwards(f.Scene);
        f.Ground().GameObject.AddComponent<NavSurface>();
        var agentObject = f.Scene.CreateObject("agent");
        agentObject.Transform.Position = new Vector3(0, 0, -6);
        var agent = agentObject.AddComponent<NavAgent>();
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));

        var probeObject = f.Scene.CreateObject("probe");
        var probe = probeObject.AddComponent<Probe>();
        probe.Sound = probeObject.AddComponent<AudioSource>();
        probe.Sound.Clip = new AudioClip("ping", 5f);
        // The curve is 5 at both ends, so the animator writes 5 whenever it runs, while the tween
        // pulls the same field toward 100. Whichever writes last in the frame decides the final
        // value.
        var controller = new AnimatorController("hold");
        controller.AddLayer("Base").AddState("Hold", new AnimationClip("hold", 1f) { Loop = true }
            .Float("", nameof(Probe), nameof(Probe.Value), (0f, 5f), (1f, 5f))
            .AddEvent(0.001f, nameof(Probe.Ping)));
        probeObject.AddComponent<Animator>().Controller = controller;

        // Filled by the tween's setter. Had the tween run before the agent moved, this would hold
        // the previous frame's position and differ from the final one.
        Vector3 agentSeenByTween = default;
        f.Scene.Tweens().To(() => probe.Value, v =>
        {
            probe.Value = v;
            agentSeenByTween = agent.Transform.Position;
        }, 100f, 1f);

        // Two frames of 1/60 s give at most 2/60 s of playback, so a position above 1/60 s needs
        // both frames, including the one in which the event fired.
        f.Host.Step(2);

        Assert.NotEqual(new Vector3(0, 0, -6), agent.Transform.Position);
        Assert.Equal(agent.Transform.Position, agentSeenByTween);        // the tween saw this frame's step
        Assert.Equal(5f, probe.Value);                                      // the animator wrote after the tween
        Assert.True(probe.Sound.IsPlaying);
        Assert.True(probe.Sound.PlaybackTime > 1f / 60f, $"played {probe.Sound.PlaybackTime}s"); // advanced in the frame of the event
    }

    [Fact]
    public void A_press_on_the_ui_never_reaches_the_object_behind_it()
    {
        using var f = new PhysicsFixture();
        CreateBackwards(f.Scene);
        var cam = f.Scene.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        // The camera looks straight down at the ground, so a click that passes the UI can hit the
        // object with Grab.
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.Rotation = MathX.Euler(90, 0, 0);
        cam.AddComponent<Camera>();
        var grab = f.Ground().GameObject.AddComponent<Grab>();
        var canvas = f.Scene.CreateObject("canvas").AddComponent<Canvas>();
        var panel = f.Scene.CreateObject("panel", canvas.Transform);
        var rect = panel.AddComponent<RectTransform>();
        // Anchors from zero to one stretch the panel over the canvas, which puts it under the
        // click.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        panel.AddComponent<Image>();
        f.Host.Step();

        f.Host.Click(new Vector2(360, 640));
        Assert.Equal(0, grab.Presses);

        // The same click now lands, which shows that the panel stopped the first one and that it
        // did not simply miss the ground.
        panel.SetActive(false);
        f.Host.Click(new Vector2(360, 640));
        Assert.Equal(1, grab.Presses);
    }
}
