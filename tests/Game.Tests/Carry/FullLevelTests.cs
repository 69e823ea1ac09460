/*
 * Plays two levels through to the decision, one that the player's army wins and one that it loses.
 * Each test places opponents, piles and player units, notes the stored level number before Play,
 * steps until the level ends, and then checks the outcome, the carriers and whether the stored
 * number moved on.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

/// <summary>Whole levels, nobody held back: the shooters fight, the carriers haul, the level decides.</summary>
public sealed class FullLevelTests : CarryTest
{
    [Fact]
    public void A_strong_army_wins_and_banks_what_its_carriers_took()
    {
        StartLevel([Opponent("shooter", 0, -1.5f, 8), Opponent("shooter", 0, 1.5f, 9)],
            [Pile(-2.5f, 0, "crate", "gold"), Pile(2.5f, 0.5f, "barrel", "sack")],
            ("shooter", 4), ("carrier", 1), ("shooter", 4), ("carrier", 0));
        int level = Prefs.GetInt(LevelController.LEVEL_NO_KEY);
        Play();

        StepUntilLevelEnd();

        Assert.True(Level.isSuccess);
        Assert.Empty(Army.opponentPlayerCommonView);
        Assert.All(PlayerCarriers(), c => Assert.Equal(PlayerState.none, c.cView!.currentState));
        // Every coin counted is a piece one of the two carriers took: 30 or 20 each.
        int coins = Level.currentLevelCoinCounter;
        Assert.True(coins > 0);
        // Four pieces lie there at the start, so whatever no longer lies there was taken: with 3
        // taken the counter must be between 60 and 90.
        int taken = 4 - LyingLoot().Count;
        Assert.InRange(coins, taken * 20, taken * 30);
        Assert.Equal(level + 1, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
    }

    [Fact]
    public void A_weak_army_loses_and_its_carriers_surrender_empty_handed()
    {
        StartLevel([Opponent("shooter", 4, -2, 6), Opponent("shooter", 4, 0, 7), Opponent("shooter", 4, 2, 6)],
            [Pile(-2.5f, -1, "crate", "gold"), Pile(2.5f, -1, "barrel", "sack")],
            ("shooter", 0), ("carrier", 0), ("carrier", 1));
        // Read before the fight, because a win raises the number under this same key and a loss
        // must leave it alone.
        int level = Prefs.GetInt(LevelController.LEVEL_NO_KEY);
        Play();
        var carriers = PlayerCarriers();

        StepUntilLevelEnd();

        Assert.False(Level.isSuccess);
        Assert.Empty(PlayerUnits(AttackType.PistolShooter));
        foreach (var c in carriers)
        {
            // A destroyed object tests as false here although the C# reference is still set.
            if (!c) continue; // shot down before the end
            Assert.True(c.cView!.anim!.GetBool("surrender"));
            Assert.Empty(c.jointHnadler!.carryableCojectList);
            Assert.NotEqual(PlayerState.none, c.cView.currentState);
        }
        Assert.Equal(level, Prefs.GetInt(LevelController.LEVEL_NO_KEY));
    }
}
