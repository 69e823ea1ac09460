using System.Collections;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>The "FIGHT!" call at the start of a battle: pops in, holds a moment, fades away (with its shadow).</summary>
public sealed class FightBanner : Component
{
    protected override void Start() => StartTask(Play());

    private IEnumerator Play()
    {
        var labels = GetComponentsInChildren<Label>();
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        yield return Actions.ZoomTo(GameObject, new Vector3(1.15f, 1.15f, 1f), 0.2f);
        yield return Actions.ZoomTo(GameObject, Vector3.One, 0.1f);
        yield return new WaitSeconds(0.6f);
        foreach (var label in labels) StartTask(Actions.FadeTo(label, 0f, 0.4f));
        yield return new WaitSeconds(0.4f);
        GameObject.SetActive(false);
    }
}
