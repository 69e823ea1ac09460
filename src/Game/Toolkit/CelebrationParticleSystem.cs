using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// Fireworks: every <see cref="maxWaitForNextParticle"/> seconds a free effect of the list bursts at a
/// random spot of its range. <see cref="Disable"/> lets the running bursts finish, then hides the object.
/// </summary>
public sealed class CelebrationParticleSystem : Component
{
    public List<ParticleEmitter> particleSystems = [];
    public float maxWaitForNextParticle = 1f;
    public float minRandomXRange = -1f;
    public float maxRandomXRange = 1f;
    public float minRandomYRange = 0f;
    public float maxRandomYRange = 2f;
    public float time;
    public bool isDisable;

    protected override void Update()
    {
        foreach (var p in particleSystems)
            if (p && p.GameObject.ActiveSelf && p.IsStopped) p.GameObject.SetActive(false);

        if (time > 1f && !isDisable)
        {
            PlayParticle();
            time = 0f;
        }
        else
        {
            // No wait at all means a burst every frame, not a division by zero.
            time = maxWaitForNextParticle > 0f ? time + Time.DeltaTime / maxWaitForNextParticle : 2f;
        }

        if (isDisable && !AnyActive()) GameObject.SetActive(false);
    }

    public void Disable() => isDisable = true;

    private void PlayParticle()
    {
        foreach (var p in particleSystems)
        {
            if (!p || p.GameObject.ActiveSelf) continue;
            p.GameObject.SetActive(true);
            var random = Runtime.Random;
            p.Transform.LocalPosition = new Vector3(
                random.Range(minRandomXRange, maxRandomXRange),
                random.Range(minRandomYRange, maxRandomYRange),
                0f);
            p.Play();
            return;
        }
    }

    private bool AnyActive()
    {
        foreach (var p in particleSystems)
            if (p && p.GameObject.ActiveSelf) return true;
        return false;
    }
}
