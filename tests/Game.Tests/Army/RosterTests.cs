using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

public sealed class RosterTests : ArmyTest
{
    // Seven cells are unlocked on the first level.
    [Theory]
    [InlineData("shooter", 100, 25, 2, 2, 75)]   // first free cell after cells 0 and 1
    [InlineData("carrier", 25, 25, 0, 0, 0)]     // a balance equal to the price is enough
    [InlineData("carrier", 24, 25, 0, -1, 24)]   // too few coins
    [InlineData("shooter", 100, 25, 7, -1, 100)] // every cell taken
    [InlineData("dragon", 100, 25, 0, -1, 100)]  // a family the catalogue does not hold
    public void Buying_puts_a_rising_unit_on_the_first_free_cell_or_spends_nothing(string id, int coins, int price, int filled, int expectedCell, int expectedBalance)
    {
        StartWithArmy(coins, [.. Enumerable.Range(0, filled).Select(i => (i, "carrier", 4))]);
        int received = Prefs.GetInt(id);

        Army.PurchaseThisUnit(Card(id, price));
        Step();

        Assert.Equal(expectedBalance, Balance);
        if (expectedCell < 0)
        {
            Assert.Equal(received, Prefs.GetInt(id));
            Assert.Equal(filled, Army.mainPlayerCommonView.Count);
            AssertGridConsistent();
            return;
        }
        Assert.Equal(received + 1, Prefs.GetInt(id));
        var unit = Cell(expectedCell).currentStandingPlayer!;
        Assert.Equal(new UnitIdentity(id, 0), unit.thisUnitData);
        Assert.True(unit.Transform.Position.Y < -0.5f); // rising out of the cell
        Assert.True(Cell(expectedCell).newSpawnParticle!.IsPlaying);
        StepSeconds(0.6f);
        Assert.Equal(0f, unit.Transform.Position.Y, 4);
        Assert.Same(unit, Army.mainPlayerCommonView[^1]);
        AssertGridConsistent();
    }

    // The tutorial buys into cell 0 (step 2) and cell 5 (step 4), but only when that cell is free; its
    // step moves on wherever the unit lands (a player may have dragged a unit onto cell 0 first).
    [Theory]
    [InlineData(2, new[] { 1 }, 0, 3)]
    [InlineData(2, new[] { 0 }, 1, 3)]
    [InlineData(4, new[] { 0, 1 }, 5, 5)]
    [InlineData(4, new[] { 0, 1, 5 }, 2, 5)]
    [InlineData(3, new[] { 0 }, 1, 3)] // not a buying step: the first free cell, the step stays
    public void Tutorial_purchases_use_their_fixed_cell_only_when_it_is_free(int step, int[] occupied, int expectedCell, int expectedStep)
    {
        StartWithArmyAt(step, 10, [.. occupied.Select(i => (i, "shooter", 3))]);
        Army.PurchaseThisUnit(Card("carrier", 2));
        StepSeconds(0.6f);
        Assert.Equal("carrier0", Standing(Cell(expectedCell)));
        Assert.Equal(8, Balance);
        Assert.Equal(expectedStep, Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY));
        AssertGridConsistent();
    }

    // The free unit for a video names its own cell, which may be taken by then.
    [Theory]
    [InlineData("carrier", 0, true, 2)]  // an equal unit there: the gift still arrives, on the first free cell
    [InlineData("shooter", 2, true, 2)]
    [InlineData("carrier", 0, false, 0)] // a restore finding its unit already standing there adds nothing
    public void A_unit_spawned_onto_a_taken_cell_goes_to_the_first_free_one(string id, int gen, bool fresh, int expectedCell)
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "carrier", 3));
        Army.SpawnUnitInPlayerGrid(Cell(0), id, gen, fresh);
        StepSeconds(0.6f);
        Assert.Equal($"{id}{gen}", Standing(Cell(expectedCell)));
        Assert.Equal(fresh ? 3 : 2, Army.mainPlayerCommonView.Count);
        AssertGridConsistent();
    }

    [Fact]
    public void Units_lost_in_the_fight_stand_on_their_cells_again_after_the_reload()
    {
        StartWithArmy(0, (0, "shooter", 1), (1, "carrier", 0), (4, "shooter", 0));
        string before = Grid();
        Play();
        var lost = Cell(4).currentStandingPlayer!;
        lost.OnDead(null);
        StepSeconds(3f);
        Assert.True(lost.IsDestroyed);
        Assert.Equal("shooter0", Stored(Prefs, Cell(4)));

        Navigation.LoadScene(0, false);
        Step(3);
        Assert.Equal(before, Grid());
        AssertGridConsistent();
    }

    [Fact]
    public void Saved_cells_naming_unknown_units_spawn_nothing_and_keep_their_keys()
    {
        StartWithArmy(0, (0, "dragon", 0), (1, "carrier", 9), (2, "shooter", -1), (3, "shooter", 1));
        Assert.Equal("dragon0/- carrier9/- shooter-1/- shooter1/shooter1", string.Join(" ", Cells.Take(4).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}")));
        Assert.Single(Army.mainPlayerCommonView);
    }

    [Fact]
    public void The_first_start_brings_the_starting_army_and_a_restart_brings_back_every_unit()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        Step();
        Assert.Equal(60, Balance);
        Assert.Equal(["carrier0", "shooter0"], Army.mainPlayerCommonView.Select(u => $"{u.thisUnitData.unitID}{u.thisUnitData.unitCurrentGeneration}"));
        AssertGridConsistent("first start");

        Army.PurchaseThisUnit(Card("carrier", 25));
        StepSeconds(0.6f);
        DragUnit(Cell(0).currentStandingPlayer!, Cell(1)); // two carriers merge on cell 1
        StepSeconds(GridView.MERGE_GREETING_DELAY);
        Assert.True(UI.Instance!.mergePanel!.ActiveSelf); // the first carrier of generation 1 is greeted
        UI.Instance.GotIt();
        DragUnit(Cell(2).currentStandingPlayer!, Cell(5));
        Army.PurchaseThisUnit(Card("shooter", 25));
        StepSeconds(0.7f);
        AssertGridConsistent("before the restart");
        string before = Grid();
        Assert.Equal("shooter0/shooter0 carrier1/carrier1 -/- -/- -/- shooter0/shooter0 -/-", before);

        Restart();
        Assert.Equal(before, Grid());
        Assert.Equal(10, Balance); // no second starting grant
        Assert.Equal(["shooter0", "carrier1", "shooter0"], Army.mainPlayerCommonView.Select(u => $"{u.thisUnitData.unitID}{u.thisUnitData.unitCurrentGeneration}"));
        Assert.All(Army.defaultMainPlayerList, u => Assert.False(u.GameObject.ActiveSelf));
        AssertGridConsistent("after the restart");
    }

    [Fact]
    public void Cells_restore_in_the_level_list_order_whatever_order_they_start_in()
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "shooter", 1), (2, "carrier", 2), (3, "shooter", 3));
        // The same scene, with a level whose cell list runs against the order its cells were created in.
        Runtime.RegisterScene(1, scene =>
        {
            SceneZero.Build(scene, GameContent.Load(ContentDir), new GameOptions());
            var levels = scene.FindObjectOfType<LevelController>(includeInactive: true)!.levels;
            // The level this start plays: templates are built when asked for, and only a few are kept.
            levels[Prefs.GetInt(LevelController.LEVEL_KEY)].Template!.GetComponent<LevelView>()!.gridList.Reverse();
        });
        Prefs.SetInt(LevelController.LEVEL_NO_KEY, 8); // every cell unlocked, none trimmed
        Runtime.LoadScene(1);
        Step(2);

        Assert.Equal(12, Cells.Count(c => c));
        var occupants = Cells.Where(c => c && c.currentStandingPlayer).Select(Standing).ToList();
        Assert.Equal(["shooter3", "carrier2", "shooter1", "carrier0"], occupants);
        Assert.Equal(occupants, Army.mainPlayerCommonView.Select(u => $"{u.thisUnitData.unitID}{u.thisUnitData.unitCurrentGeneration}"));
    }

    [Fact]
    public void A_unit_merged_away_while_it_still_rises_leaves_the_new_unit_in_charge_of_the_cell()
    {
        StartWithArmy(100, (3, "shooter", 0));
        Army.PurchaseThisUnit(Card("shooter", 25)); // rises on cell 0 for half a second
        Step(5);
        var rising = Cell(0).currentStandingPlayer!;
        Cell(0).DoMarge(Cell(3).currentStandingPlayer); // the other unit is taken straight off its cell
        StepSeconds(0.8f);
        Assert.True(rising.IsDestroyed);
        Assert.Equal("shooter1/shooter1 -/- -/- -/-", string.Join(" ", Cells.Take(4).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}")));
        AssertGridConsistent();
    }

    [Fact]
    public void A_unit_picked_up_while_it_rises_follows_the_lift_and_lands_where_it_is_dropped()
    {
        StartWithArmy(100);
        Army.PurchaseThisUnit(Card("carrier", 25));
        Step(3);
        var unit = Cell(0).currentStandingPlayer!;
        DragUnit(unit, Cell(4), release: false);
        StepSeconds(0.6f); // the rise would have ended by now and pulled the unit down
        Assert.Equal(InputHandler.LIFT_HEIGHT, unit.Transform.Position.Y, 3);
        Host.PointerUp(PointerFor(Cell(4).Transform.Position));
        StepSeconds(0.6f);
        Assert.Equal("-/- -/- -/- -/- carrier0/carrier0", string.Join(" ", Cells.Take(5).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}")));
        AssertGridConsistent();
    }

    private CommonView Unit(string id, int gen, bool player, float x, float z, bool dead = false)
    {
        var template = Controller.self!.mergeController!.GetThisUnit(id)!.unitGenList[gen];
        var view = Host.Scene.Instantiate(template).GetComponent<CommonView>()!;
        view.isThisMainPlayer = player;
        view.isDead = dead;
        view.Transform.Position = new Vector3(x, 0, z);
        return view;
    }

    [Fact]
    public void Fight_start_pairs_shooters_first_then_everyone_left_with_the_first_shooter_of_the_other_side()
    {
        StartWithArmy(0);
        var p1 = Unit("shooter", 0, true, 0, 40);
        var carrier = Unit("carrier", 0, true, 2, 40);
        var p2 = Unit("shooter", 0, true, 4, 40);
        var oCarrier = Unit("carrier", 0, false, 0, 60);
        var o1 = Unit("shooter", 0, false, 2, 60);
        var o2 = Unit("shooter", 0, false, 4, 60);
        Army.mainPlayerCommonView = [p1, carrier, p2];
        Army.opponentPlayerCommonView.Clear();
        Army.opponentPlayerCommonView.AddRange([oCarrier, o1, o2]);

        Army.InitialTargetSetup();

        Assert.Same(oCarrier, p1.targetOpponentList);
        Assert.Same(p1, oCarrier.targetOpponentList);
        Assert.Same(o1, p2.targetOpponentList);
        Assert.Same(p2, o1.targetOpponentList);
        Assert.Same(o1, carrier.targetOpponentList);
        Assert.Same(p1, o2.targetOpponentList);
    }

    // The searching unit stands at x = 0; each opponent is "kind@x", a "+" marks a dead one.
    [Theory]
    [InlineData(new[] { "shooter@5", "shooter@-5" }, 1)]        // a tie goes to the later one
    [InlineData(new[] { "carrier@1", "shooter@30" }, 1)]        // living shooters come first
    [InlineData(new[] { "shooter@1+", "carrier@9", "carrier@3" }, 2)] // no living shooter: nearest of the rest
    [InlineData(new[] { "shooter@4", "shooter@2", "shooter@3" }, 1)]
    [InlineData(new[] { "shooter@2+", "carrier@2+" }, -1)]
    [InlineData(new[] { "shooter@60000" }, -1)]                  // beyond the search range
    [InlineData(new string[0], -1)]
    public void The_nearest_opponent_is_a_living_shooter_before_anyone_else(string[] opponents, int expected)
    {
        StartWithArmy(0);
        var self = Unit("shooter", 0, true, 0, 40);
        var list = opponents.Select(o =>
        {
            var (kind, rest) = (o.Split('@')[0], o.Split('@')[1]);
            return Unit(kind, 0, false, float.Parse(rest.TrimEnd('+'), System.Globalization.CultureInfo.InvariantCulture), 40, dead: rest.EndsWith('+'));
        }).ToList();
        Army.opponentPlayerCommonView.Clear();
        Army.opponentPlayerCommonView.AddRange(list);

        var found = Army.GetNearestOpponent(self);
        Assert.Equal(expected, found is null ? -1 : list.IndexOf(found));

        // Opponents search the player's roster the same way.
        Army.mainPlayerCommonView = [.. list.Select(u => { u.isThisMainPlayer = true; return u; })];
        var searcher = Unit("shooter", 0, false, 0, 40);
        var back = Army.GetNearestOpponent(searcher);
        Assert.Equal(expected, back is null ? -1 : list.IndexOf(back));
    }

    [Fact]
    public void Rosters_never_hold_a_destroyed_unit()
    {
        StartWithArmy(0, (0, "shooter", 0), (1, "carrier", 0));
        var o = Unit("shooter", 0, false, 0, 60);
        Army.opponentPlayerCommonView.Add(o);
        Host.Scene.Destroy(Cell(0).currentStandingPlayer!.GameObject);
        Host.Scene.Destroy(o.GameObject);
        Step();
        Assert.Single(Army.mainPlayerCommonView);
        Assert.DoesNotContain(o, Army.opponentPlayerCommonView);
        Assert.Same(Army.opponentPlayerCommonView, Level.currentLevelView!.opponentList);
    }
}
