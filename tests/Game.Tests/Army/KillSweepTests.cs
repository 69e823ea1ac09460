using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

/// <summary>
/// The game killed at every instant of one session of buying, moving, merging, a refused drop, a won
/// level and a unit held in the hand, then started again on what reached the disk.
///
/// How the kill is simulated: <see cref="KillableDisk"/> stores the first N commits in a memory disk
/// and silently drops every later one, as if the process had died right after commit N. That is what a
/// real kill leaves behind: the SQLite store makes each commit one transaction, so whatever instant the
/// process dies at, the file holds exactly the commits finished before it, never part of one. Sweeping
/// N over every commit of the session therefore covers every instant a kill can land.
/// </summary>
public sealed class KillSweepTests : ArmyTest
{
    private const int StartCoins = 100;
    private const int LevelCoins = 40;

    /// <summary>A player past the tutorial: a carrier on cell 0, a shooter on cell 1, one of each received.</summary>
    private MemoryPrefBackend SavedPlayer()
    {
        var disk = new MemoryPrefBackend();
        var names = GameContent.Load(ContentDir).Levels.levels[0].grid.cells;
        var p = new PrefStore(disk);
        PastTutorial(p);
        p.SetInt(LevelController.ABS_START_KEY, 1);
        p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, StartCoins);
        p.SetInt("carrier", 1);
        p.SetInt("shooter", 1);
        p.SetString(GridView.ID_KEY + names[0], "carrier");
        p.SetInt(GridView.GEN_KEY + names[0], 0);
        p.SetString(GridView.ID_KEY + names[1], "shooter");
        p.SetInt(GridView.GEN_KEY + names[1], 0);
        return disk;
    }

    private void Buy(string id) => Army.PurchaseThisUnit(Card(id, UnitInfo.PriceFor(Prefs.GetInt(id))));

    /// <summary>The session; returns the origin cell of the unit left in the hand at the end.</summary>
    private string Session()
    {
        Buy("carrier");                                        // lands on cell 2
        StepSeconds(0.6f);
        DragUnit(Cell(2).currentStandingPlayer!, Cell(4));     // a move
        DragUnit(Cell(0).currentStandingPlayer!, Cell(4));     // a merge: carrier 1 on cell 4
        Buy("shooter");                                        // lands on cell 0
        StepSeconds(0.6f);
        DragUnit(Cell(0).currentStandingPlayer!, Cell(1));     // a merge: shooter 1 on cell 1
        DragUnit(Cell(4).currentStandingPlayer!, Cell(1));     // refused: back to cell 4
        if (UI.Instance!.mergePanel!.ActiveSelf) UI.Instance.GotIt();
        WinWithThisArmy();
        var held = Cell(4);
        DragUnit(held.currentStandingPlayer!, Cell(6), release: false);
        return held.Name;
    }

    /// <summary>A won level and the way on to the next visit, with the army the session built.</summary>
    private void WinWithThisArmy()
    {
        Play();
        Level.currentLevelCoinCounter = LevelCoins; // as if the carriers had brought that much home
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        int loads = Runtime.ScenesLoaded;
        UIGameOver.Instance!.GoNextLevel();
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        StepSeconds(1f);
    }

    [Fact]
    public void A_kill_at_any_commit_of_a_session_leaves_a_save_that_is_a_real_army()
    {
        var whole = new KillableDisk(SavedPlayer(), long.MaxValue);
        StartGame(whole);
        string heldFrom = Session();
        long total = whole.Commits;
        Assert.True(total > 8, $"only {total} commits: the session did not run");

        for (long n = 0; n <= total; n++)
        {
            var disk = SavedPlayer();
            StartGame(new KillableDisk(disk, n));
            Session();

            string context = $"killed after commit {n} of {total}";
            var stored = new PrefStore(disk);
            AssertSaveInvariant(stored, context);
            AssertCoinsAndLevelAgree(stored, context);

            StartGame(disk);
            StepSeconds(1f);
            AssertSaveInvariant(Prefs, context + ", restarted");
            AssertGridConsistent(context + ", restarted");
            if (n == total)
                Assert.True(Stored(Prefs, Cells.First(c => c.Name == heldFrom)) == "carrier1", $"{context}: the held unit is not back on its cell | {Grid()}");
        }
    }

    /// <summary>
    /// The coins stored are the starting coins, less the price of every unit the counts say was bought,
    /// plus the coins of every level the stored progress says was won; and the stored level index is the
    /// one the stored level number leads to.
    /// </summary>
    private void AssertCoinsAndLevelAgree(PrefStore stored, string context)
    {
        int number = stored.GetInt(LevelController.LEVEL_NO_KEY);
        Assert.True(stored.GetInt(LevelController.LEVEL_KEY) == LevelController.IndexForNumber(number, Level.levels.Count),
            $"{context}: level index {stored.GetInt(LevelController.LEVEL_KEY)} with level number {number} | {stored}");
        int expected = StartCoins + (number - 1) * LevelCoins;
        foreach (var family in Families)
            for (int received = 1; received < stored.GetInt(family); received++) expected -= UnitInfo.PriceFor(received);
        int coins = stored.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        Assert.True(coins == expected, $"{context}: {coins} coins stored, {expected} after the units counted | {stored}");
    }
}
