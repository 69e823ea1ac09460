/*
 * Puts an animator, a sound and a tween on one object, marks it as kept, and loads the scene again
 * halfway to see that all three carry on where they were. A second tween that belongs only to the
 * scene shows what does end.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Animation;

public sealed class KeptAcrossLoadsTests
{
    [Fact]
    public void An_object_kept_across_a_scene_load_keeps_animating_tweening_and_playing()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        var keeper = host.Scene.CreateObject("music");
        var anim = keeper.AddComponent<Animator>();
        var c = new AnimatorController("pulse");
        c.AddLayer("Base").AddState("Pulse", new AnimationClip("pulse", 1f) { Loop = true }
            .LocalScale("", (0f, Vector3.One), (1f, new Vector3(2f))));
        anim.Controller = c;
        var source = keeper.AddComponent<AudioSource>();
        source.Clip = new AudioClip("theme", 2f);
        source.Play();
        float volume = 1f;
        // This tween is started from the audio source and so shares the fate of its object, while
        // the next one hangs on the scene alone.
        var fade = source.TweenValue(() => volume, v => volume = v, 0f, 2f).SetEase(Ease.Linear);
        var dropped = host.Scene.Tweens().To(() => 0f, _ => { }, 1f, 5f);
        // The object has to be marked before the second load, which discards the rest of the
        // scene.
        host.Runtime.KeepAcrossLoads(keeper);
        host.StepSeconds(0.5f);

        host.Load(0);
        host.StepSeconds(0.5f);

        // Half a second on each side of the load adds up to 1; an animator restarted by the load
        // would stand at 0.5. The fade is likewise at 1 of its 2 seconds, so the volume is near
        // 0.5.
        Assert.InRange(anim.GetCurrentState().NormalizedTime, 0.95f, 1.05f);
        Assert.True(fade.IsPlaying);
        Assert.InRange(volume, 0.45f, 0.55f);
        Assert.False(dropped.IsActive); // not linked to anything kept: it ended with its scene
        Assert.True(source.IsPlaying);
        // This brings the total to 2.1 seconds, just past the 2 seconds of both sound and fade.
        host.StepSeconds(1.1f);
        Assert.False(source.IsPlaying); // its clip still ends on time in the new scene
        Assert.Equal(0f, volume);
    }
}
