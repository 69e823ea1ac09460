/*
 * Exercises ParticleEmitter in a headless host: emission, lifetime, motion, looks, child emitters
 * and memory use. Most tests configure an emitter through Setup, step the host and compare
 * particle counts with sums worked out from burst sizes, rate and elapsed time. Lifetimes and
 * limits are chosen so that particles do not die or get capped unless the test is about that.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Configures the emitter before its object joins the scene, so that it starts with these
    /// settings and a burst at time 0 is not missed. The caller has to dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Setup(Action<ParticleEmitter> configure)
    {
        var host = TestScene.Create();
        var go = new GameObject("fx");
        var e = go.AddComponent<ParticleEmitter>();
        configure(e);
        host.Scene.Add(go);
        return (host, e);
    }

    [Fact]
    public void A_single_cycle_emits_its_burst_and_rate_then_lives_until_the_last_particle_dies()
    {
        var (host, e) = Setup(e =>
        {
            e.Looping = false;
            e.Duration = 1f;
            e.RateOverTime = 20f;
            e.Bursts.Add(new ParticleBurst(0f, 10));
            e.StartLifetime = 3f;
        });
        using var _ = host;

        host.Step();
        // The burst of 10 comes with the first step; at 20 per second a 1/60 s step adds at most
        // one more.
        Assert.InRange(e.ParticleCount, 10, 11);
        host.StepSeconds(1.2f);
        // 10 from the burst plus 20 per second over the 1 s duration. None has died yet, as each
        // lives 3 s.
        Assert.Equal(30, e.ParticleCount);
        Assert.False(e.IsEmitting);
        // Alive and playing outlast emitting: both stay true while particles remain, so code that
        // waits for an effect to end must not go by IsEmitting.
        Assert.True(e.IsAlive());
        Assert.True(e.IsPlaying);

        // Now 4.2 s in. The last particle was born at about 1 s and died at about 4 s.
        host.StepSeconds(3f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive());
        Assert.True(e.IsStopped);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_one_shot_under_a_live_parent_waits_to_be_played_then_bursts_once()
    {
        using var host = TestScene.Create();
        var parent = host.Scene.CreateObject("cell");
        var e = ParticleEmitter.OneShot(parent.Transform, "burst", 6, 0.3f);
        Assert.Same(parent.Transform, e.Transform.Parent);
        // A one-shot does not start by itself even though its parent is already live in the scene.
        host.StepSeconds(0.5f);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        host.StepSeconds(0.5f);
        // All six are still there half a second after Play, though emission is over.
        Assert.Equal(6, e.ParticleCount);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void A_copy_of_a_template_emitter_plays_and_emits()
    {
        using var host = TestScene.Create();
        // The template is never added to the scene; only the copy runs, so its settings, bursts
        // included, must have been carried over.
        var template = new GameObject("fx");
        var e = template.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Bursts.Add(new ParticleBurst(0f, 5));
        var copy = host.Scene.Instantiate(template).GetComponent<ParticleEmitter>()!;
        copy.Play();
        host.Step();
        Assert.Equal(5, copy.ParticleCount);
        copy.Emit(2);
        // Emit adds its particles at once, without a step: 5 + 2.
        Assert.Equal(7, copy.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_fires_its_bursts_every_cycle()
    {
        var (host, e) = Setup(e =>
        {
            e.Duration = 0.5f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 4));
            e.Bursts.Add(new ParticleBurst(0.25f, 1));
            e.StartLifetime = 10f;
            e.MaxParticles = 100;
        });
        using var _ = host;
        host.StepSeconds(1.6f); // cycles starting at 0, 0.5, 1.0 and 1.5
        // The burst at 0 fires in all four cycles, giving 16. The one at 0.25 fires at 0.25, 0.75
        // and 1.25, giving 3; its next time, 1.75, is not reached.
        Assert.Equal(4 * 4 + 3, e.ParticleCount);
    }

    [Fact]
    public void Particles_fly_inside_the_cone_and_fall_with_gravity()
    {
        var (host, e) = Setup(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 50));
            e.RateOverTime = 0f;
            e.ConeAngle = 30f;
            e.StartSpeed = new FloatRange(2f, 4f);
            e.StartLifetime = 5f;
            e.Space = ParticleSpace.World;
        });
        using var _ = host;
        // Turned before the first step, because the burst takes its directions from the emitter's
        // rotation at that moment.
        e.Transform.Rotation = MathX.Euler(90, 0, 0);
        var axis = e.Transform.Up; // the emitter's local up, now horizontal
        Assert.True(MathF.Abs(axis.Y) < 1e-5f);
        host.Step();
        foreach (var p in e.Particles)
        {
            Assert.InRange(MathX.Angle(p.Velocity, axis), 0f, 30.01f);
            Assert.InRange(p.Velocity.Length(), 1.99f, 4.01f);
        }

        // Switched on only after the cone check, since falling would bend the velocities out of
        // the cone.
        e.Gravity = 1f;
        float vy = e.Particles[0].Velocity.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(vy - 0.5f * ParticleEmitter.GravityAcceleration, e.Particles[0].Velocity.Y, 1);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow(ParticleSpace space, float expectedShift)
    {
        var (host, e) = Setup(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.RateOverTime = 0f;
            // Without a speed of their own, particles can shift only because the emitter moved.
            e.StartSpeed = 0f;
            e.Space = space;
        });
        using var _ = host;
        host.Step();
        var before = e.Particles[0].WorldPosition;
        e.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.Equal(expectedShift, e.Particles[0].WorldPosition.X - before.X, 4);
    }

    [Fact]
    public void Size_and_colour_change_over_life_and_a_new_start_colour_only_touches_new_particles()
    {
        var (host, e) = Setup(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 1));
            e.RateOverTime = 0f;
            e.StartLifetime = 1f;
            e.StartSize = 2f;
            e.SizeAtDeath = 0f;
            e.StartColor = Color.Red;
            e.ColorAtDeath = Color.Clear;
            e.Looping = false;
        });
        using var _ = host;
        host.Step();
        e.StartColor = Color.Blue;
        // One step of 1/60 s has already run, so this brings the particle to 0.5 s, half of its 1
        // s life. Size is then halfway from 2 to 0.
        host.StepSeconds(0.5f - 1f / 60f);

        var p = e.Particles[0];
        Assert.Equal(0.5f, p.LifeFraction, 2);
        Assert.Equal(1f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        // Red fading to clear halves both red and alpha, so dividing by alpha gives back 1. Had
        // the live particle taken the new blue, this would be 0.
        Assert.Equal(1f, p.Color.R / p.Color.A, 2); // still red: the new start colour is for new particles
        e.Emit(1);
        // Checked before any step, while the new particle has not begun to fade.
        Assert.Equal(Color.Blue, e.Particles[1].Color);
    }

    [Fact]
    public void Stop_clear_and_play_reach_child_emitters()
    {
        using var host = TestScene.Create();
        var root = new GameObject("fx");
        var parent = root.AddComponent<ParticleEmitter>();
        var child = new GameObject("sparks");
        child.Transform.SetParent(root.Transform, false);
        var sparks = child.AddComponent<ParticleEmitter>();
        foreach (var e in new[] { parent, sparks })
        {
            e.PlayOnAwake = false;
            e.RateOverTime = 30f;
            e.StartLifetime = 2f;
        }
        host.Scene.Add(root);
        host.Step(5);
        Assert.False(parent.IsAlive());

        parent.Play();
        host.StepSeconds(0.5f);
        // The child was never told to play; 30 per second for half a second gives about 15
        // particles through the parent's call.
        Assert.True(sparks.ParticleCount > 10);
        parent.Stop();
        Assert.False(sparks.IsEmitting);
        Assert.True(parent.IsAlive()); // particles still out
        parent.Stop(clear: true);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.False(parent.IsAlive());

        parent.Play(withChildren: false);
        host.StepSeconds(0.2f);
        // Asks the child alone, which was left out of this Play and stays empty after the clear
        // above.
        Assert.False(sparks.IsAlive(withChildren: false));
        root.SetActive(false);
        // Deactivating the object drops its particles immediately, with no step in between.
        Assert.Equal(0, parent.ParticleCount);
    }

    [Fact]
    public void A_playing_emitter_allocates_nothing_per_frame()
    {
        var (host, e) = Setup(e =>
        {
            e.RateOverTime = 100f;
            e.Bursts.Add(new ParticleBurst(0f, 20));
            e.Gravity = 0.5f;
            e.MaxParticles = 500;
        });
        using var _ = host;
        // Lets the emitter run for half a second first, so that one-time start-up work is not
        // counted as per-frame allocation.
        host.Step(30);
        Assert.Equal(0, TestScene.SteadyAllocation(host));
        // Guards against a zero that only came from an idle emitter.
        Assert.True(e.ParticleCount > 50);
    }

    [Fact]
    public void The_next_scenes_emitters_take_over_the_arrays_of_the_scene_before_but_one_destroyed_in_play_keeps_its_own()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, scene =>
        {
            for (int i = 0; i < 3; i++) scene.CreateObject("fx").AddComponent<ParticleEmitter>().MaxParticles = 50;
        });
        host.Load(0);
        var buffers = host.Scene.GetSystem<ParticleBuffers>();
        host.Scene.Destroy(host.Scene.RootObjects[0]);
        host.Step();
        // The arrays of an emitter destroyed during play are not handed in as spares.
        Assert.Equal(0, buffers.SpareCount);

        host.Load(0);

        // The buffers outlive the scene change; that is how arrays can pass from one scene to the
        // next.
        Assert.Same(buffers, host.Scene.GetSystem<ParticleBuffers>());
        Assert.Equal(0, buffers.SpareCount); // the two left behind went to the new scene's first two
        host.Scene.CreateObject("late").AddComponent<ParticleEmitter>().MaxParticles = 50;
        host.Load(0);
        // Three emitters of the scene and the late one hand in their arrays, and the new scene
        // takes three: 4 - 3 = 1.
        Assert.Equal(1, buffers.SpareCount);
    }
}
