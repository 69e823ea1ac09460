using LootLegion.Engine;
using LootLegion.Game.Tests.Menu;

namespace LootLegion.Game.Tests.Balance;

/// <summary>
/// A player with one plain plan, driven through the game's own buttons, cards and drags: on the menu it
/// buys the cheapest unit it can afford while a cell is free and merges every equal pair, then plays the
/// level out and takes the way on (next level after a win, retry after a loss).
/// </summary>
public abstract class ScriptedPlayerTest : MenuTest
{
    /// <summary>What one level visit looked like: the level, its outcome, the coins before and earned, the army, the opponents that fell.</summary>
    protected sealed record Visit(int Number, int Index, bool Won, int CoinsBefore, int CoinsEarned, string Army, int OpponentsFelled)
    {
        public override string ToString() =>
            $"level {Number} (index {Index}) {(Won ? "won" : "lost")} with {Army}, {CoinsBefore} coins +{CoinsEarned}, {OpponentsFelled} opponents felled";
    }

    /// <summary>Longest a level's fight may take, from play to the level-end page.</summary>
    protected const float FIGHT_SECONDS = 240f;

    /// <summary>A new player past the tutorial, on the starting army and coins the game itself hands out.</summary>
    protected void StartNewPlayer() =>
        StartGame(beforeStart: p => PastTutorial(p));

    /// <summary>A player on level <paramref name="index"/> with exactly this army on cells 0, 1, 2, ... and no coins.</summary>
    protected void StartOnLevel(int index, params (string Id, int Gen)[] army)
    {
        StartGame(beforeStart: p => SaveArmy(p, index, army));
        WaitForMenu();
    }

    protected static LevelView CurrentView => Level.currentLevelView!;

    protected static IEnumerable<CommonView> GridUnits() =>
        Cells.Where(c => c && c.currentStandingPlayer).Select(c => c.currentStandingPlayer!);

    protected static bool HasFreeCell => CurrentView.GetAnEmptyGrid();

    /// <summary>The army on the grid, e.g. "carrier1 shooter0 shooter2".</summary>
    protected static string ArmyText() =>
        string.Join(" ", GridUnits().Select(u => $"{u.thisUnitData.unitID}{u.thisUnitData.unitCurrentGeneration}").Order(StringComparer.Ordinal));

    /// <summary>The cheapest card whose price the coins cover, or null.</summary>
    protected static UnitInfo? CheapestAffordable()
    {
        UnitInfo? best = null;
        foreach (var card in Menu.allUnitInfoList)
        {
            if (!card || !card.isUnlocked || card.price > Balance) continue;
            if (best is null || card.price < best.price) best = card;
        }
        return best;
    }

    protected static int CheapestPrice => Menu.allUnitInfoList.Where(c => c && c.isUnlocked).Min(c => c.price);

    /// <summary>Buys and merges until neither is possible any more.</summary>
    protected void PrepareArmy()
    {
        WaitForMenu();
        for (int round = 0; round < 200; round++)
        {
            bool changed = false;
            while (HasFreeCell && CheapestAffordable() is { } card)
            {
                int before = Balance;
                ClickOn(card);
                Assert.True(Balance < before, $"the card {card.unitID} at {card.price} sold nothing");
                changed = true;
            }
            StepSeconds(0.6f); // the bought units rise into place
            while (EqualPair() is var (a, b))
            {
                DragUnit(a, b.Transform.Position);
                StepSeconds(0.7f); // the merged unit grows in
                DismissPanels();
                changed = true;
            }
            if (!changed) return;
        }
        Assert.Fail("buying and merging never settled");
    }

    /// <summary>Two units of the same family and generation that have a next generation to become.</summary>
    protected static (CommonView A, CommonView B)? EqualPair()
    {
        var units = GridUnits().ToList();
        for (int i = 0; i < units.Count; i++)
            for (int j = i + 1; j < units.Count; j++)
            {
                var a = units[i].thisUnitData;
                var b = units[j].thisUnitData;
                if (a.unitID == b.unitID && a.unitCurrentGeneration == b.unitCurrentGeneration
                    && PlayerController.CanSpawn(a.unitID, a.unitCurrentGeneration + 1))
                    return (units[i], units[j]);
            }
        return null;
    }

    protected void WaitForMenu()
    {
        StepUntil(() => UIMenu.Instance && Menu.allUnitInfoList.All(c => c.HasRefreshed) && Level.currentLevelView, what: "the menu");
        DismissPanels();
    }

    protected void DismissPanels()
    {
        if (UI.Instance!.mergePanel!.ActiveSelf) ClickOn(ButtonNamed(UI.Instance.mergePanel, "GotIt"));
    }

    /// <summary>Where everybody is and what they do, for a fight that would not end.</summary>
    protected static string FieldReport()
    {
        static string Of(CommonView u) => $"{u.Name} {u.currentState} at ({u.Transform.Position.X:0.0},{u.Transform.Position.Z:0.0})";
        var players = string.Join("; ", Army.mainPlayerCommonView.Where(u => u).Select(Of));
        var opponents = string.Join("; ", Army.opponentPlayerCommonView.Where(u => u).Select(Of));
        var loot = string.Join("; ", CurrentView.allCarryableObjectList.Where(o => o).Select(o => $"{o.Name} ({o.Transform.Position.X:0.0},{o.Transform.Position.Z:0.0})"));
        return $"players [{players}] opponents [{opponents}] unclaimed loot [{loot}]";
    }

    /// <summary>
    /// Presses play, lets the fight run to the level-end page and takes the way on into the next visit;
    /// <paramref name="atFightStart"/> runs on the fight's first frame.
    /// </summary>
    protected Visit PlayLevel(Action? atFightStart = null)
    {
        int number = Level.GetInGameLevelNo();
        int index = Level.GetCurrentLevelIndex();
        int coins = Balance;
        string army = ArmyText();
        DismissPanels();
        ClickOn(Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the fight start");
        atFightStart?.Invoke();
        int opponents = Army.opponentPlayerCommonView.Count(u => u);
        if (!Host.StepUntil(() => UIGameOver.Instance, (int)(FIGHT_SECONDS / Host.FrameSeconds)))
            Assert.Fail($"level {number} (index {index}) did not end within {FIGHT_SECONDS} s with {army}: {FieldReport()}");
        int felled = opponents - Army.opponentPlayerCommonView.Count(u => u && !u.isDead);
        bool won = Level.isSuccess;
        Step(); // the page starts: it hides its buttons and pays the level's coins
        int earned = Balance - coins;
        var way = won ? UIGameOver.Instance!.nextButton! : UIGameOver.Instance!.retryButton!;
        StepUntil(() => way.ActiveInHierarchy, what: "the way on");
        StepSeconds(0.5f); // it pops in
        int loads = Runtime.ScenesLoaded;
        ClickOn(way);
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        StepSeconds(1f); // the fade lifts
        return new Visit(number, index, won, coins, earned, army, felled);
    }
}
