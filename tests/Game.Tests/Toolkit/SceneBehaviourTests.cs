/*
 * Runs small scene components in a headless host: a spinner, a keeper that survives scene loads, a
 * screen fade and a frame rate setter. Each test registers scene 0 with the component, loads it
 * and then steps frames to let it act.
 */
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class SceneBehaviourTests : GameTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ZRotation_turns_about_world_or_own_axis(bool isSelf)
    {
        using var host = new HeadlessHost();
        ZRotation spinner = null!;
        host.Runtime.RegisterScene(0, s =>
        {
            spinner = s.CreateObject("spinner").AddComponent<ZRotation>();
            spinner.rotationSpeed = 60f;
            spinner.isSelf = isSelf;
            // The tilt makes the world z axis and the object's own z axis differ; without it both
            // modes would give the same rotation.
            spinner.Transform.Rotation = MathX.AngleAxis(90, Vector3.UnitX);
        });
        host.Load(0);
        var tilt = spinner.Transform.Rotation;
        // Sixty frames make one second here, so a speed of 60 turns it by 60 degrees.
        host.Step(60);

        var turn = MathX.AngleAxis(60, Vector3.UnitZ);
        // In a quaternion product the right-hand rotation applies first, so tilt * turn spins
        // about the object's own axis and turn * tilt about the world's.
        var expected = isSelf ? tilt * turn : turn * tilt;
        Assert.True(MathX.Angle(expected, spinner.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void DontDestroy_keeps_the_first_and_drops_later_copies()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s => s.CreateObject("keeper").AddComponent<DontDestroy>());
        host.Load(0);
        var first = DontDestroy.Instance;
        Assert.True(first);

        // The second load builds another keeper. The step after it lets the copy's removal finish
        // before the count.
        host.Load(0);
        host.Step();

        Assert.Same(first, DontDestroy.Instance);
        Assert.True(first);
        Assert.Single(host.Scene.FindObjectsOfType<DontDestroy>());
    }

    [Fact]
    public void Fading_moves_alpha_within_bounds_and_clears_after_a_scene_load()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s =>
        {
            var go = s.CreateObject("fader");
            go.AddComponent<Fading>();
            // Keeps the fader alive through the second load, so the same fade object can be read
            // afterwards.
            go.AddComponent<DontDestroy>();
        });
        host.Load(0);
        var fade = host.Scene.FindObjectOfType<Fading>()!;
        host.StepSeconds(2f);
        Assert.Equal(0f, fade.Alpha);

        Assert.Equal(0.8f, fade.BeginFade(1));
        host.StepSeconds(2f);
        Assert.Equal(1f, fade.Alpha);

        host.Load(0);
        // The load turns the direction to -1, so alpha must start to fall from the 1 it had
        // reached.
        Assert.Equal(-1, fade.FadeDirection);
        host.Step(10);
        Assert.True(fade.Alpha < 1f);
    }

    [Fact]
    public void FPSHandler_sets_the_target_frame_rate()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s =>
        {
            var template = new GameObject("fps");
            // Set before the object is added to the scene, so the handler finds 30 when it starts.
            template.AddComponent<FPSHandler>().fps = 30;
            s.Add(template);
        });
        host.Load(0);
        Assert.Equal(30, host.Runtime.TargetFrameRate);
    }
}
