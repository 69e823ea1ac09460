using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

public sealed class ShippedLevelTests : CarryTest
{
    public static TheoryData<int> LevelIndexes()
    {
        var data = new TheoryData<int>();
        int count = GameContent.Load(GameFolders.DefaultContentDirectory).Levels.levels.Count;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    /// <summary>A piece no carrier can walk up to would keep its carrier out forever and the level undecided.</summary>
    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void Every_piece_of_every_level_can_be_fetched_and_the_carriers_come_home(int index)
    {
        StartWithArmy(index, ("carrier", 2), ("shooter", 0), ("carrier", 1));
        Step(2);
        int pieces = View.allCarryableObjectList.Count;
        Assert.True(pieces > 0);
        Play();
        Ceasefire();
        // Opponents' carriers take their share; every piece still leaves the level.
        StepUntilLevelEnd(20000);

        Assert.True(Level.isSuccess);
        Assert.Empty(LyingLoot());
        Assert.True(Level.currentLevelCoinCounter > 0);
    }

    [Fact]
    public void Levels_grow_harder_down_the_list()
    {
        var levels = GameContent.Load(GameFolders.DefaultContentDirectory).Levels.levels;
        static int Strength(LevelContent l) => l.opponents.Sum(o => (o.generation + 1) * (o.unit == "shooter" ? 2 : 1));
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(Strength(levels[i]) >= Strength(levels[i - 1]), $"{levels[i].name} is weaker than {levels[i - 1].name}");
            Assert.True(levels[i].loot.Sum(p => p.pile.Count) >= levels[i - 1].loot.Sum(p => p.pile.Count), $"{levels[i].name} has less loot");
        }
    }

    [Fact]
    public void No_two_pieces_of_scenery_of_a_level_run_into_each_other()
    {
        int count = GameContent.Load(GameFolders.DefaultContentDirectory).Levels.levels.Count;
        for (int index = 0; index < count; index++)
        {
            StartWithArmy(index, ("carrier", 0));
            var blocks = Host.Scene.FindObjectsOfType<BoxCollider>()
                .Where(c => c.GameObject.Layer == BulletHandler.SCENERY_LAYER && c.GameObject.Transform.Parent?.Name == "Scenery")
                .Select(c => (c.Name, Bounds: c.Bounds!.Value)).ToList();
            Assert.NotEmpty(blocks);
            for (int a = 0; a < blocks.Count; a++)
                for (int b = a + 1; b < blocks.Count; b++)
                {
                    var (p, q) = (blocks[a].Bounds, blocks[b].Bounds);
                    bool apart = p.Max.X <= q.Min.X || q.Max.X <= p.Min.X || p.Max.Z <= q.Min.Z || q.Max.Z <= p.Min.Z;
                    Assert.True(apart, $"level index {index}: {blocks[a].Name} runs into {blocks[b].Name}");
                }
        }
    }
}
