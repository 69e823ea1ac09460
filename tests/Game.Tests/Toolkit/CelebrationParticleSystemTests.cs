/*
 * Checks the timing of a celebration that switches on a pool of particle effects one by one. Build
 * makes a scene with hidden, non-looping effects of a chosen particle lifetime; the tests then
 * step game time and count the active ones. The lifetime decides the case: short effects finish
 * between bursts, long ones keep the pool full.
 */
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class CelebrationParticleSystemTests : GameTest
{
    private CelebrationParticleSystem Build(float lifetime, int effects = 2)
    {
        Bare();
        // Assigned by the scene callback, so it is valid only after Load has run.
        CelebrationParticleSystem celebration = null!;
        Runtime.RegisterScene(0, s =>
        {
            var root = new GameObject("Celebration");
            celebration = root.AddComponent<CelebrationParticleSystem>();
            for (int i = 0; i < effects; i++)
            {
                var fx = new GameObject($"Burst{i}");
                fx.SetActive(false);
                var emitter = fx.AddComponent<ParticleEmitter>();
                emitter.Looping = false;
                emitter.PlayOnAwake = false;
                emitter.Duration = 0.1f;
                emitter.RateOverTime = 50;
                emitter.StartLifetime = lifetime;
                fx.Transform.SetParent(root.Transform, false);
                celebration.particleSystems.Add(emitter);
            }
            s.Add(root);
        });
        Host.Load(0);
        return celebration;
    }

    private static int Active(CelebrationParticleSystem c) => c.particleSystems.Count(p => p.GameObject.ActiveSelf);

    [Fact]
    public void Bursts_about_every_second_inside_the_range_and_hides_finished_effects()
    {
        var c = Build(lifetime: 0.2f);
        StepSeconds(0.9f);
        Assert.Equal(0, Active(c));
        StepSeconds(0.2f);
        Assert.Equal(1, Active(c));
        var p = c.particleSystems.Single(e => e.GameObject.ActiveSelf).Transform.LocalPosition;
        Assert.InRange(p.X, -1f, 1f);
        Assert.InRange(p.Y, 0f, 2f);
        Assert.Equal(0f, p.Z);

        // An effect emits for 0.1 s and its particles live 0.2 s, so a burst at about 1 s is over
        // by 1.7 s, before the next is due near 2 s.
        StepSeconds(0.6f);
        Assert.Equal(0, Active(c));
    }

    [Fact]
    public void With_every_effect_busy_no_new_burst_starts_and_Disable_waits_for_the_running_ones()
    {
        var c = Build(lifetime: 10f);
        // Bursts near 1 s and 2 s take both effects. The one due near 3 s finds none free, so the
        // count stays at two.
        StepSeconds(2.3f);
        Assert.Equal(2, Active(c));
        StepSeconds(1.2f);
        Assert.Equal(2, Active(c));

        c.Disable();
        Step();
        Assert.True(c.GameObject.ActiveSelf);
        // Clearing the live particles ends the effects at once instead of after ten seconds, which
        // lets the pending Disable hide the root.
        foreach (var e in c.particleSystems) e.Stop(clear: true);
        Step(2);
        Assert.False(c.GameObject.ActiveSelf);
    }
}
