/*
 * Plays small levels through to check how carriers work: they claim a piece, pick it up, unload
 * for coins and go on until no loot is left for them. StartLevel builds the level and stores the
 * army, Play() starts the fight, and Ceasefire() then stops the shooting so that a test decides by
 * itself who falls. Every army here includes a shooter, because the player's side gives up when
 * its last one dies. Results are read from the carriers, the lying loot and the level's coin
 * counter.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

public sealed class CarrierTests : CarryTest
{
    /// <summary>
    /// Builds new nodes at each read, since a JsonNode can have only one parent and each level's
    /// content takes these into its own array. The opponent is an ordinary one; Ceasefire() is what
    /// freezes it.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject[] FrozenShooter => [Opponent("shooter", 0, 0, 8)];

    [Fact]
    public void Two_carriers_never_hold_the_same_claim_and_each_piece_is_taken_once()
    {
        StartLevel(FrozenShooter,
            [Pile(-2.5f, 0, "crate", "gold"), Pile(0, 1, "barrel", "sack"), Pile(2.5f, 0, "chest", "crate")],
            ("carrier", 0), ("shooter", 0), ("carrier", 0));
        // A copy, because the level's own list shrinks as loot is picked up and the checks at the
        // end need all six pieces.
        var pieces = View.allCarryableObjectList.ToList();
        Play();
        Ceasefire();
        var carriers = PlayerCarriers();
        Assert.Equal(2, carriers.Count);

        // Keys are compared by reference, so a piece keeps its own entry even after it has been
        // destroyed and compares equal to null.
        var claimedBy = new Dictionary<CarryableObjectView, CarrierHandler>(ReferenceEqualityComparer.Instance);
        // The condition doubles as a probe: it records the claims while the level runs and ends
        // the wait only at the outcome.
        StepUntil(() =>
        {
            foreach (var c in carriers)
            {
                var claim = c.nextObjectToCarry;
                if (!claim) continue;
                // A carrier holds the same claim over many frames, so seeing a piece again is
                // normal; seeing it with another carrier is the failure.
                if (claimedBy.TryGetValue(claim!, out var owner)) Assert.Same(owner, c);
                else claimedBy[claim!] = c;
            }
            return GlobalData.isGameOver;
        }, 9000, "the level's outcome");

        Assert.Equal(pieces.Count, claimedBy.Count);
        Assert.Contains(carriers[0], claimedBy.Values);
        Assert.Contains(carriers[1], claimedBy.Values);
        Assert.All(pieces, p => Assert.True(p == null)); // every piece unloaded and gone
        // The total does not depend on who carried what, as both carriers are of generation 0: six
        // pieces at 20 coins make 120.
        Assert.Equal(6 * CarrierHandler.CoinsPerObject(0), Level.currentLevelCoinCounter);
        StepUntilLevelEnd();
        Assert.True(Level.isSuccess);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 200)]
    [InlineData(3, 250)]
    [InlineData(4, 300)]
    public void A_level_whose_loot_is_all_carried_is_won_with_the_coins_of_the_carriers_generation(int generation, int coins)
    {
        // The level has five pieces, so the expected coins are five times the rate of the
        // generation: 20 each gives 100 for generation 0, and every further generation adds 10 a
        // piece, up to 60 and 300.
        StartLevel(FrozenShooter, [Pile(-2, 0, "crate", "sack", "gold"), Pile(2, 0.5f, "barrel", "gold")], ("carrier", generation), ("shooter", 0));
        Play();
        Ceasefire();
        var carrier = PlayerCarriers().Single();

        StepUntilLevelEnd();

        Assert.True(Level.isSuccess);
        Assert.Equal(coins, Level.currentLevelCoinCounter);
        Assert.Empty(LyingLoot());
        Assert.Equal(PlayerState.none, carrier.cView!.currentState);
        // Only X and Z are measured, so a difference in height does not count as distance from
        // home.
        var home = carrier.initialPos - carrier.Transform.Position;
        Assert.True(new Vector2(home.X, home.Z).Length() <= CarrierHandler.HOME_REACH);
    }

    [Fact]
    public void A_carrier_of_capacity_two_unloads_after_every_second_piece_and_once_more_for_the_last()
    {
        StartLevel(FrozenShooter, [Pile(-2, 0, "crate", "gold"), Pile(2, 0, "sack", "crate", "gold")], ("carrier", 0), ("shooter", 0));
        Play();
        Ceasefire();
        var carrier = PlayerCarriers().Single();
        Assert.Equal(2, carrier.maxLoad);

        var loadsAtUnload = new List<int>();
        int last = 0;
        StepUntil(() =>
        {
            // A load that falls to 0 from something above it marks an unload, and last still holds
            // the value before the drop. Loads of 1, 2, 0 record 2. This runs before the outcome
            // is returned, so an unload in the final frame is recorded too.
            if (carrier.currentLoad == 0 && last > 0) loadsAtUnload.Add(last);
            last = carrier.currentLoad;
            return GlobalData.isGameOver;
        }, 9000, "the level's outcome");

        // Five pieces at two a trip make loads of 2, 2 and 1.
        Assert.Equal([2, 2, 1], loadsAtUnload);
    }

    [Theory]
    [InlineData(2, false, 20)] // the other piece is fetched instead
    [InlineData(1, false, 0)]  // nothing left: straight home
    [InlineData(2, true, 20)]  // vanished while shrinking away: the pick-up is dropped, not completed
    [InlineData(1, true, 0)]
    public void A_carrier_whose_piece_vanishes_takes_another_or_goes_home(int pieces, bool duringPickUp, int coins)
    {
        var loot = pieces == 2 ? new[] { Pile(-2, 0, "crate"), Pile(2, 0, "crate") } : [Pile(-2, 0, "crate")];
        StartLevel(FrozenShooter, loot, ("carrier", 0), ("shooter", 0));
        Play();
        Ceasefire();
        var carrier = PlayerCarriers().Single();
        // The claim alone ends the wait while the piece still lies untouched; isCollecting ends it
        // only once the pick-up is running.
        StepUntil(() => duringPickUp ? carrier.isCollecting : carrier.nextObjectToCarry, what: "the claim");
        var claimed = carrier.nextObjectToCarry!;
        // The piece is destroyed behind the carrier's back, with no call to tell it, so the
        // carrier has to notice by itself that its claim is gone.
        Host.Scene.Destroy(claimed.GameObject);

        StepUntilLevelEnd();

        Assert.True(Level.isSuccess);
        // The vanished piece pays nothing: with two pieces the other one brings 20, with one piece
        // the total stays 0.
        Assert.Equal(coins, Level.currentLevelCoinCounter);
        Assert.Equal(PlayerState.none, carrier.cView!.currentState);
        Assert.False(carrier.isCollecting);
    }

    [Fact]
    public void An_opponents_carrier_hauls_loot_away_but_earns_the_player_nothing()
    {
        StartLevel([Opponent("shooter", 0, -3, 9), Opponent("carrier", 0, 3, 6)], [Pile(2, 1, "crate", "gold")], ("shooter", 0));
        Play();
        Ceasefire();
        var thief = Army.opponentPlayerCommonView.Single(u => u.thisPlayerAttackType == AttackType.carrier);

        StepUntil(() => thief.currentState == PlayerState.none, 6000, "the opponent's carrier home");

        Assert.Empty(LyingLoot());
        // The loot is gone and the counter still stands at 0, so the haul was not credited to the
        // player.
        Assert.Equal(0, Level.currentLevelCoinCounter);
    }

    [Fact]
    public void Surrendering_during_a_pick_up_puts_nothing_on_the_back_and_earns_nothing()
    {
        StartLevel(FrozenShooter, [Pile(-2, 0, "crate", "gold")], ("carrier", 0), ("shooter", 0));
        Play();
        Ceasefire();
        var carrier = PlayerCarriers().Single();
        StepUntil(() => carrier.isCollecting, what: "the first pick-up");
        var taken = carrier.nextObjectToCarry!;

        // The player's last shooter falls: the army gives up while the piece is still shrinking away.
        var shooter = PlayerUnits(AttackType.PistolShooter).Single();
        shooter.OnDead(Army.opponentPlayerCommonView[0]);
        // Long enough for the pick-up to finish if the surrender had not stopped it, so the empty
        // column below means that it was dropped.
        StepSeconds(3f);

        Assert.True(GlobalData.isGameOver);
        Assert.False(Level.isSuccess);
        Assert.Equal(0, Level.currentLevelCoinCounter);
        Assert.Equal(0, carrier.currentLoad);
        Assert.Empty(carrier.jointHnadler!.carryableCojectList);
        // The half-taken piece is destroyed, neither put on the back nor left lying.
        Assert.True(taken == null);
        Assert.True(carrier.cView!.anim!.GetBool("surrender"));
    }

    [Fact]
    public void When_the_last_opponent_falls_a_carrier_on_its_way_still_takes_its_piece_and_goes_home_after_unloading()
    {
        StartLevel(FrozenShooter, [Pile(-2, 0, "crate", "gold"), Pile(2, 0, "crate", "gold")], ("carrier", 1), ("shooter", 0));
        Play();
        Ceasefire();
        var carrier = PlayerCarriers().Single();
        // Waits for the claim and not for the pick-up, so the last opponent falls while the
        // carrier is still on its way.
        StepUntil(() => carrier.nextObjectToCarry, what: "the first claim");
        var opponent = Army.opponentPlayerCommonView[0];
        opponent.OnDead(PlayerUnits(AttackType.PistolShooter)[0]);

        StepUntilLevelEnd();

        Assert.True(Level.isSuccess);
        // Capacity 3: the first trip is not cut short by the fight's end, the second never starts.
        Assert.Equal(3 * CarrierHandler.CoinsPerObject(1), Level.currentLevelCoinCounter);
        // Four pieces less the three of the first trip leave one; those three at 30 coins make the
        // 90 checked above.
        Assert.Single(LyingLoot());
    }
}
