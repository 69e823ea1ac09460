using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The loot the carriers have brought home in this level, shown on the fight's HUD as it grows.</summary>
public sealed class LootCounter : Component
{
    public Label? label;
    [NotCopied] private int shown = -1;

    protected override void Update()
    {
        var level = Controller.Live?.levelController;
        int coins = level != null ? level.currentLevelCoinCounter : 0;
        // Text is rebuilt only when the count changes, so a quiet battle allocates nothing here.
        if (coins == shown || label == null) return;
        shown = coins;
        label.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
    }
}
