using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The loot the carriers have brought home in this level, shown on the fight's HUD as it grows.</summary>
public sealed class LootCounter : Component
{
    public Label? label;
    [NotCopied] private int shown = -1;
    /// <summary>"+0", "+10", ...: every total the level's loot can reach, made before the fight needs them.</summary>
    [NotCopied] private string[]? texts;
    private const int STEP = 10;

    protected override void Update()
    {
        var level = Controller.Live?.levelController;
        int coins = level != null ? level.currentLevelCoinCounter : 0;
        // Made as the fight starts, when the army can no longer change and every piece still lies in the level.
        if (texts is null && level != null && level.startFight) texts = Texts(level, coins);
        // Text is rebuilt only when the count changes, so a quiet battle allocates nothing here.
        if (coins == shown || label == null) return;
        shown = coins;
        label.Text = texts is not null && coins >= 0 && coins % STEP == 0 && coins / STEP < texts.Length
            ? texts[coins / STEP]
            : Text(coins);
    }

    private static string Text(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    private static string[]? Texts(LevelController? level, int already)
    {
        var view = level != null ? level.currentLevelView : null;
        if (view == null) return null;
        // Coins come in steps of ten per piece, at most what the strongest carrier on the field earns for each.
        int best = 0;
        var army = Controller.Live?.playerController;
        if (army != null)
            foreach (var unit in army.mainPlayerCommonView)
                if (unit != null) best = Math.Max(best, unit.GetThisUnitData().unitCurrentGeneration);
        // Pieces already brought home have left the level's list; what they earned is counted in.
        int most = already + view.allCarryableObjectList.Count * CarrierHandler.CoinsPerObject(best);
        var all = new string[most / STEP + 1];
        for (int i = 0; i < all.Length; i++) all[i] = Text(i * STEP);
        return all;
    }
}
