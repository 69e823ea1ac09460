using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Hides a one-shot effect's object once its particles are gone, so pooled copies read as free again.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleEmitter? ps;

    protected override void Start() => ps = GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (ps && ps.IsStopped) GameObject.SetActive(false);
    }
}
