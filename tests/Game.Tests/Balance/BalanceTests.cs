using Xunit.Abstractions;

namespace LootLegion.Game.Tests.Balance;

/// <summary>
/// The shipped levels played by the plain player from a new game: they have to be winnable in order,
/// each harder than the last but never out of reach, and never leave the player without a way on.
/// </summary>
public sealed class BalanceTests(ITestOutputHelper output) : ScriptedPlayerTest
{
    /// <summary>Tries the plain player may need for any one level: a loss or two is fair, more is a wall.</summary>
    private const int MAX_TRIES = 3;

    public static TheoryData<int> LevelIndexes()
    {
        var data = new TheoryData<int>();
        int count = GameContent.Load(GameFolders.DefaultContentDirectory).Levels.levels.Count;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_plain_player_wins_the_whole_list_in_order_a_few_tries_at_most_for_each_level()
    {
        StartNewPlayer();
        int count = Level.levels.Count;
        var visits = new List<Visit>();
        WaitForMenu();
        // The first level is played with the starting army as the game hands it out, nothing bought.
        var first = PlayLevel();
        visits.Add(first);
        Assert.True(first.Won, $"the starting army loses the first level: {first}");
        Assert.Equal("carrier0 shooter0", first.Army);

        while (Level.GetInGameLevelNo() <= count)
        {
            int number = Level.GetInGameLevelNo();
            Assert.True(visits.Count(v => v.Number == number) < MAX_TRIES,
                $"level {number} is still not won after {MAX_TRIES} tries:\n{string.Join("\n", visits.TakeLast(MAX_TRIES + 2))}");
            PrepareArmy();
            var visit = PlayLevel();
            visits.Add(visit);
            output.WriteLine(visit.ToString());
            // Never stuck: a lost level still pays for what the carriers picked up, so every retry comes with
            // more coins than the last, and the next unit is always on its way.
            if (!visit.Won) Assert.True(visit.CoinsEarned > 0, $"a loss paid nothing, so the retry is the same army with the same coins: {visit}");
        }

        // Every level needed a fight: each win saw the player's shooters bring opponents down.
        Assert.All(visits.Where(v => v.Won), v => Assert.True(v.OpponentsFelled > 0, $"won without felling anyone: {v}"));
        Assert.Equal(Enumerable.Range(1, count), visits.Where(v => v.Won).Select(v => v.Number));
        output.WriteLine($"{visits.Count} visits for {count} levels; most tries {visits.GroupBy(v => v.Number).Max(g => g.Count())}");
    }

    /// <summary>Every level has opponents, so an army of carriers alone, however strong, surrenders at once.</summary>
    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void No_level_is_won_without_a_shooter(int index)
    {
        StartOnLevel(index, ("carrier", 4), ("carrier", 4), ("carrier", 4));
        var visit = PlayLevel();
        Assert.False(visit.Won, visit.ToString());
    }
}
