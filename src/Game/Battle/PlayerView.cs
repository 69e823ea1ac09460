/*
 * Picks the unit a fighter aims at by scanning the opposing roster for the smallest distance, and
 * writes the result into the fighter's own CommonView. InitializePlayer must supply that view
 * before Start runs the first scan, and UpdateOpponentList can be called again for a new choice.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Chooses a unit's target from the other side's roster: the nearest living unit.</summary>
public sealed class PlayerView : Component
{
    public CommonView? playerCommonView;
    /// <summary>Distance of the choice being made; -1 when none is under way.</summary>
    public float tmpDist = -1f;
    [NotCopied] public List<CommonView>? intendedOpponent;

    public void InitializePlayer(CommonView cView) => playerCommonView = cView;

    protected override void Start()
    {
        tmpDist = -1f;
        UpdateOpponentList();
    }

    public void UpdateOpponentList()
    {
        var self = playerCommonView;
        if (!self) return;
        // Cleared first, so the target stays null when no living opponent is found.
        self.targetOpponentList = null;
        var pc = Controller.Live?.playerController;
        if (!pc) return;
        intendedOpponent = self.isThisMainPlayer ? pc.opponentPlayerCommonView : pc.mainPlayerCommonView;
        var from = self.Transform.Position;
        foreach (var unit in intendedOpponent)
        {
            if (!unit || unit.isDead) continue;
            float d = Vector3.Distance(from, unit.Transform.Position);
            // The strict comparison lets the earlier roster entry win a tie.
            if (tmpDist < 0f || d < tmpDist)
            {
                tmpDist = d;
                self.targetOpponentList = unit;
            }
        }
        tmpDist = -1f;
    }
}
