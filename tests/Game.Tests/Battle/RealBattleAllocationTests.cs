using LootLegion.Game.Tests.Menu;

namespace LootLegion.Game.Tests.Battle;

/// <summary>
/// Every shipped level fought as a player fights it: a merged army stored on the grid, the menu's play button,
/// and nobody helped. Once the fight has warmed up (everyone in range, first shots and first pick-ups made), its
/// frames allocate nothing at all, shots, hits, deaths, pick-ups and rebuilt columns included. The physics
/// library's objects for new contact pairs would be the one excuse, but it recycles those of pairs that ended,
/// and the links of the carried columns are made before the fight: no exception is needed.
/// </summary>
public sealed class RealBattleAllocationTests : MenuTest
{
    /// <summary>
    /// An army a player would bring to this level: shooters merged to match the opponents' ones, so the fight
    /// is close and lasts, and carriers of several generations in the cells left.
    /// </summary>
    private static List<(string Id, int Gen)> ArmyFor(LevelListContent levels, int index)
    {
        int cells = 6;
        foreach (var u in levels.gridUnlockData)
            if (index + 1 >= u.fromLevelNum) cells = u.unlockGridNum;
        var army = new List<(string Id, int Gen)>();
        foreach (var o in levels.levels[index].opponents.OrderByDescending(o => o.generation))
            if (o.unit == "shooter" && army.Count < cells - 2) army.Add(("shooter", o.generation));
        if (army.Count == 0) army.Add(("shooter", 0));
        for (int gen = 3; gen >= 0 && army.Count < cells; gen--) army.Add(("carrier", gen));
        return army;
    }

    /// <summary>Every level the game ships, as many as the content lists.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        int count = GameContent.Load(GameFolders.DefaultContentDirectory).Levels.levels.Count;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_real_fight_allocates_nothing_once_warm(int levelIndex)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p, levelIndex, levelIndex + 1);
            p.SetInt(LevelController.ABS_START_KEY, 1);
            var levels = GameContent.Load(ContentDir).Levels;
            var level = levels.levels[levelIndex];
            var army = ArmyFor(levels, levelIndex);
            for (int i = 0; i < army.Count; i++)
            {
                p.SetString(GridView.ID_KEY + level.grid.cells[i], army[i].Id);
                p.SetInt(GridView.GEN_KEY + level.grid.cells[i], army[i].Gen);
            }
        });
        StepSeconds(1f);
        ClickOn(Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the fight start");
        StepSeconds(1f);
        float mine = Health(Army.mainPlayerCommonView), theirs = Health(Army.opponentPlayerCommonView);
        int lying = Level.currentLevelView!.allCarryableObjectList.Count, coins = Level.currentLevelCoinCounter;
        bool theyShoot = Army.opponentPlayerCommonView.Exists(u => u && u.IsShooter);

        long allocated = 0;
        int frames = 0;
        var allocating = new List<string>();
        while (frames < 60 * 20)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that takes a side's last shooter starts the level's end, which is no longer the fight.
            if (Decided()) break;
            if (bytes > 0) allocating.Add($"frame {frames}: {bytes} B");
            allocated += bytes;
            frames++;
        }

        Assert.True(frames >= 60, $"the fight lasted only {frames} warm frames");
        Assert.True(Health(Army.opponentPlayerCommonView) < theirs, "the opponents were hit");
        if (theyShoot) Assert.True(Health(Army.mainPlayerCommonView) < mine, "the army was hit");
        Assert.True(Level.currentLevelView!.allCarryableObjectList.Count < lying || Level.currentLevelCoinCounter > coins, "loot was picked up");
        Assert.True(allocated == 0, $"{allocated} B over {frames} warm frames: {string.Join(", ", allocating)}");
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
