/*
 * Times single steps of a headless host over a scene that is built once and then kept running.
 * Setup registers Build as scene 0, loads it and steps 30 frames, so creation and the first frames
 * stay out of the measurement. Build makes one set of clips and one controller shared by the
 * units, then adds the units and ten emitters. Each measured Frame continues from the state the
 * last one left, and the looping clips and endless tweens keep work coming.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>
/// One headless frame of a battle-sized scene's moving parts: animated units (three layers over four
/// bones, a clip event every pass), looping tweens and particle emitters.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(200)]
    public int Units { get; set; }

    public sealed class ShotCounter : Component
    {
        public int shots;
        public void ShootNow() => shots++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.RegisterScene(0, Build);
        host.Load(0);
        host.Step(30);
    }

    private void Build(Scene scene)
    {
        // These double as clip paths and as the order of creation, so a parent must come before
        // its children.
        string[] bones = ["Body", "Body/Arm", "Body/Head", "Legs"];
        var run = new AnimationClip("run", 0.6f) { Loop = true };
        var shoot = new AnimationClip("shoot", 0.4f) { Loop = true };
        var pose = new AnimationClip("pose", 1f) { Loop = true };
        foreach (var b in bones)
        {
            run.LocalEuler(b, KeyInterpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(20, 0, 0)), (0.6f, Vector3.Zero));
            shoot.LocalPosition(b, (0f, Vector3.Zero), (0.1f, new Vector3(0, 0, -0.1f)), (0.4f, Vector3.Zero));
            pose.LocalEuler(b, (0f, new Vector3(0, 30, 0)));
        }
        // The text must match the method name on ShotCounter, which sits on the same object as the
        // Animator.
        shoot.AddEvent(0.1f, "ShootNow");
        var c = new AnimatorController("unit");
        c.AddBool("shoot");
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Run", run);
        var fire = baseLayer.AddState("Shoot", shoot);
        idle.AddTransition(fire).If("shoot");
        fire.AddTransition(idle).IfNot("shoot");
        c.AddLayer("Pose", 1f).AddState("Hold", pose);
        c.AddLayer("Rifle").AddState("Hold", pose);

        for (int i = 0; i < Units; i++)
        {
            var unit = new GameObject("unit" + i);
            unit.AddComponent<Animator>().Controller = c;
            unit.AddComponent<ShotCounter>();
            foreach (var b in bones)
            {
                int slash = b.LastIndexOf('/');
                // For "Body/Arm" the slash is at 4, so the parent is found as "Body" and the new
                // object is named "Arm"; a path without a slash hangs on the unit itself.
                var parent = slash < 0 ? unit.Transform : unit.Transform.Find(b[..slash])!;
                new GameObject(b[(slash + 1)..]).Transform.SetParent(parent, false);
            }
            scene.Add(unit);
            // Nothing clears the flag, so even-numbered units go over to Shoot while odd ones stay
            // in Run.
            if (i % 2 == 0) unit.GetComponent<Animator>()!.SetBool("shoot", true);
            // Durations run from 0.5 to 1.1 s by i % 7, for example 0.7 s for unit 9, so the
            // tweens do not all turn on the same frame.
            unit.Transform.TweenLocalMoveY(1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (int i = 0; i < 10; i++)
        {
            var fx = new GameObject("fx" + i);
            var e = fx.AddComponent<ParticleEmitter>();
            e.RateOverTime = 200f;
            e.Gravity = 0.3f;
            e.MaxParticles = 400;
            scene.Add(fx);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
