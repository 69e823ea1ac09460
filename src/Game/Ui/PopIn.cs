using System.Collections;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>Makes a panel arrive with a small bounce each time it is shown, instead of just appearing.</summary>
public sealed class PopIn : Component
{
    public float duration = 0.25f;

    /// <summary>The scale the panel settles at: a page that re-arranges itself for the room sets it.</summary>
    [NotCopied] public Vector3 rest = Vector3.One;

    protected override void OnEnable() => StartTask(Pop());

    private IEnumerator Pop()
    {
        Transform.LocalScale = rest * new Vector3(0.6f, 0.6f, 1f);
        yield return Actions.ZoomTo(GameObject, rest * new Vector3(1.08f, 1.08f, 1f), duration * 0.7f);
        yield return Actions.ZoomTo(GameObject, rest, duration * 0.3f);
    }
}
