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

    /// <summary>
    /// Each level's opponents fight at least as hard as the last one's: a shooter is worth the square root of its
    /// damage times its health (its share of a volley fight's strength), read from the catalogue.
    /// </summary>
    [Fact]
    public void Levels_grow_harder_down_the_list()
    {
        var content = GameContent.Load(GameFolders.DefaultContentDirectory);
        var levels = content.Levels.levels;
        double Worth(PlacedUnitContent o)
        {
            var gen = content.Units.families.Single(f => f.unitID == o.unit).generations[o.generation];
            return gen.attackType == AttackType.carrier ? 0 : Math.Sqrt(gen.damage * gen.health);
        }
        double Strength(LevelContent l) => l.opponents.Sum(Worth);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(Strength(levels[i]) >= Strength(levels[i - 1]) - 1e-6, $"{levels[i].name} is weaker than {levels[i - 1].name}");
            Assert.True(levels[i].loot.Sum(p => p.pile.Count) >= levels[i - 1].loot.Sum(p => p.pile.Count), $"{levels[i].name} has less loot");
        }
        Assert.True(Strength(levels[^1]) >= 8 * Strength(levels[1]), "the last level is not much harder than the second");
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
