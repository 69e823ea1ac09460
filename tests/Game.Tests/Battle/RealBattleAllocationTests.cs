using LootLegion.Game.Tests.Menu;

namespace LootLegion.Game.Tests.Battle;

/// <summary>
/// A shipped level fought as a player fights it: a merged army stored on the grid, the menu's play button, and
/// nobody helped. Once the fight has warmed up (everyone in range, first shots and first pick-ups made), its
/// frames allocate nothing at all, shots, hits, deaths, pick-ups and rebuilt columns included. The physics
/// library's objects for new contact pairs would be the one excuse, but it recycles those of pairs that ended,
/// and the links of the carried columns are made before the fight: no exception is needed.
/// </summary>
public sealed class RealBattleAllocationTests : MenuTest
{
    /// <summary>Both families over several generations, as buying and merging leave an army.</summary>
    private static readonly (string Id, int Gen)[] MergedArmy =
        [("shooter", 3), ("shooter", 2), ("shooter", 1), ("shooter", 0), ("carrier", 3), ("carrier", 2), ("carrier", 1), ("carrier", 0)];

    [Fact]
    public void A_real_fight_allocates_nothing_once_warm()
    {
        // The hardest of the levels where only shooters stand against the army, with much loot, fought by an
        // army about as strong.
        var levels = GameContent.Load(ContentDir).Levels.levels;
        int levelIndex = levels.FindLastIndex(l => l.opponents.All(o => o.unit == "shooter"));
        StartGame(beforeStart: p =>
        {
            PastTutorial(p, levelIndex, levelIndex + 1);
            p.SetInt(LevelController.ABS_START_KEY, 1);
            var cells = GameContent.Load(ContentDir).Levels.levels[levelIndex].grid.cells;
            for (int i = 0; i < MergedArmy.Length; i++)
            {
                p.SetString(GridView.ID_KEY + cells[i], MergedArmy[i].Id);
                p.SetInt(GridView.GEN_KEY + cells[i], MergedArmy[i].Gen);
            }
        });
        StepSeconds(1f);
        ClickOn(Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the fight start");
        StepSeconds(3f);
        float mine = Health(Army.mainPlayerCommonView), theirs = Health(Army.opponentPlayerCommonView);
        int lying = Level.currentLevelView!.allCarryableObjectList.Count;

        long allocated = 0;
        int frames = 0;
        while (frames < 60 * 20)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that takes a side's last shooter starts the level's end, which is no longer the fight.
            if (Decided()) break;
            allocated += bytes;
            frames++;
        }

        Assert.True(frames >= 60, $"the fight lasted only {frames} warm frames");
        Assert.True(Health(Army.mainPlayerCommonView) < mine && Health(Army.opponentPlayerCommonView) < theirs, "both sides were hit");
        Assert.True(Level.currentLevelView!.allCarryableObjectList.Count < lying, "loot was picked up");
        Assert.Equal(0, allocated);
    }

    private static bool Decided() =>
        GlobalData.isGameOver || Army.opponentPlayerCommonView.Count == 0 || !Army.mainPlayerCommonView.Exists(u => u && u.IsShooter);

    private static float Health(List<CommonView> side)
    {
        float sum = 0f;
        foreach (var u in side)
            if (u) sum += u.totalHealth;
        return sum;
    }
}
