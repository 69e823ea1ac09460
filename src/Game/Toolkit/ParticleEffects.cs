using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Plays a group of effects whenever its object is shown, and hides the object once all of them have ended.</summary>
public sealed class ParticleEffects : Component
{
    public List<ParticleEmitter> ps = [];
    public bool isToDisable;

    protected override void OnEnable()
    {
        foreach (var p in ps)
            if (p) p.Play();
    }

    protected override void Update()
    {
        foreach (var p in ps)
            if (p && !p.IsStopped) return;
        GameObject.SetActive(false);
    }
}
