namespace LootLegion.Game.Tests.Menu;

/// <summary>
/// The first-play tutorial from a fresh store. The starting army is a carrier on cell 1 and a shooter on
/// cell 2; card 0 sells carriers, card 1 shooters; "Quad (12)" is cell 4.
/// </summary>
public sealed class TutorialTests : MenuTest
{
    private CommonView Carrier => Army.mainPlayerCommonView.First(u => u.thisUnitData.unitID == "carrier" && Cells[1].currentStandingPlayer == u);

    /// <summary>A drag that the step does not allow: the unit stays where it stood and nothing is stored elsewhere.</summary>
    private void AssertDragRefused(CommonView unit, GridView to)
    {
        var before = Grid();
        DragUnit(unit, to);
        Assert.Equal(before, Grid());
    }

    /// <summary>A press on a card that must not buy: no coins spent, no unit added.</summary>
    private void AssertBuyRefused(int card)
    {
        int coins = Balance, units = Army.mainPlayerCommonView.Count;
        ClickOn(ShopCard(card));
        StepSeconds(0.6f);
        Assert.Equal(coins, Balance);
        Assert.Equal(units, Army.mainPlayerCommonView.Count);
    }

    [Fact]
    public void The_tutorial_runs_its_six_steps_with_exact_gating_over_three_visits()
    {
        StartGame();
        Step();

        // Visit 1: the starting army plays level 1; no cards, no pointer, nothing to drag.
        Assert.Equal(UIMenu.STEP_BUY_FIRST, TutorialStep);
        Assert.False(Menu.allUnitCardHolder!.ActiveInHierarchy);
        Assert.False(Overlay);
        Assert.True(Menu.playButton!.ActiveInHierarchy);
        Assert.All(Army.mainPlayerCommonView, u => Assert.False(Draggable(u)));
        AssertDragRefused(Carrier, Cell(4));
        PlayAndWin();

        // Visit 2, step 2: the pointer on card 0, which costs 2; card 1 does not answer; only unit 0 moves.
        Assert.Equal(UIMenu.STEP_BUY_FIRST, TutorialStep);
        Assert.True(Overlay);
        Assert.True(Pointer(UIMenu.ARCHAR));
        Assert.True(Menu.guidePanel!.ActiveSelf);
        Assert.Equal(2, ShopCard(0).price);
        Assert.Equal("2", ShopCard(0).priceText!.Text);
        Assert.Equal(25, ShopCard(1).price);
        Assert.Same(Carrier, Army.mainPlayerCommonView[0]);
        Assert.True(Draggable(Army.mainPlayerCommonView[0]));
        Assert.False(Draggable(Army.mainPlayerCommonView[1]));
        AssertBuyRefused(1);
        AssertDragRefused(Army.mainPlayerCommonView[1], Cell(4));

        int coins = Balance;
        ClickOn(ShopCard(0));
        StepSeconds(0.6f);
        Assert.Equal(coins - 2, Balance);
        Assert.Equal("carrier0", Stored(Prefs, Cell(0)));

        // Step 3: only "Quad (12)" takes units, no card sells, play waits for the move.
        Assert.Equal(UIMenu.STEP_MOVE, TutorialStep);
        Assert.False(Pointer(UIMenu.ARCHAR));
        Assert.True(Pointer(UIMenu.MOVE));
        Assert.False(Menu.playButton.ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, Cells.Count), i => Assert.Equal(i == UIMenu.MOVE_CELL, CellOn(i)));
        Assert.Equal(50, ShopCard(0).price);
        AssertBuyRefused(0);
        Assert.False(Draggable(Cell(0).currentStandingPlayer!)); // the unit just bought
        DragUnit(Carrier, Cell(3));
        Assert.Equal(UIMenu.STEP_MOVE, TutorialStep);
        Assert.Equal("carrier0", Stored(Prefs, Cell(1)));
        AssertGridConsistent("after a refused move");

        DragUnit(Carrier, Cell(4));
        Assert.Equal(UIMenu.STEP_BUY_SECOND, TutorialStep);
        Assert.Equal("carrier0", Stored(Prefs, Cell(4)));
        Assert.False(Overlay);
        Assert.True(Menu.playButton.ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, Cells.Count), i => Assert.True(CellOn(i)));
        Assert.All(Army.mainPlayerCommonView, u => Assert.False(Draggable(u)));
        AssertGridConsistent("after the move");
        PlayAndWin();

        // Visit 3, step 4: the pointer on card 1 at 2 coins; card 0 does not answer.
        Assert.Equal(UIMenu.STEP_BUY_SECOND, TutorialStep);
        Assert.True(Pointer(UIMenu.SWORD));
        Assert.Equal(2, ShopCard(1).price);
        AssertBuyRefused(0);
        coins = Balance;
        ClickOn(ShopCard(1));
        StepSeconds(0.6f);
        Assert.Equal(coins - 2, Balance);
        Assert.Equal("shooter0", Stored(Prefs, Cell(UIMenu.MERGE_CELL)));

        // Step 5: only the shooter that can merge with the new one moves; play waits for the merge.
        Assert.Equal(UIMenu.STEP_MERGE, TutorialStep);
        Assert.True(Pointer(UIMenu.MERGE));
        Assert.False(Menu.playButton.ActiveInHierarchy);
        Assert.False(Menu.cardPanelHolder!.ActiveInHierarchy);
        var partner = Cell(2).currentStandingPlayer!;
        Assert.True(Draggable(partner));
        Assert.Single(Army.mainPlayerCommonView, Draggable);
        AssertDragRefused(Cell(4).currentStandingPlayer!, Cell(UIMenu.MERGE_CELL));

        DragUnit(partner, Cell(UIMenu.MERGE_CELL));
        Assert.Equal(UIMenu.STEP_DONE, TutorialStep);
        Assert.Equal("shooter1", Stored(Prefs, Cell(UIMenu.MERGE_CELL)));
        Assert.Equal(1, Prefs.GetInt(UIMenu.ARCHAR));
        Assert.Equal(1, Prefs.GetInt(UIMenu.SWORD));
        Assert.False(Overlay);
        Assert.True(Menu.playButton.ActiveInHierarchy);
        Assert.All(Army.mainPlayerCommonView, u => Assert.True(Draggable(u)));
        AssertGridConsistent("after the merge");

        // From now on: no pointer, no locks, prices by the rule.
        PlayAndWin();
        Assert.False(Overlay);
        Assert.All(Army.mainPlayerCommonView, u => Assert.True(Draggable(u)));
        Assert.True(ShopCard(0).itemButton!.Interactable && ShopCard(1).itemButton!.Interactable);
        Assert.Equal((50, 50), (ShopCard(0).price, ShopCard(1).price)); // one bought of each on top of the starting grant
    }

    /// <summary>The tutorial as far as the move step of the second visit.</summary>
    private void ToMoveStep()
    {
        StartGame();
        Step();
        PlayAndWin();
        ClickOn(ShopCard(0));
        StepSeconds(0.6f);
        Assert.Equal(UIMenu.STEP_MOVE, TutorialStep);
    }

    [Fact]
    public void A_reload_at_the_move_step_resumes_it_and_it_can_still_be_finished()
    {
        ToMoveStep();
        Reload();

        Assert.Equal(UIMenu.STEP_MOVE, TutorialStep);
        Assert.True(Overlay);
        Assert.True(Pointer(UIMenu.MOVE));
        Assert.False(Menu.playButton!.ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, Cells.Count), i => Assert.Equal(i == UIMenu.MOVE_CELL, CellOn(i)));
        AssertBuyRefused(0);
        Assert.True(Draggable(Carrier));

        DragUnit(Carrier, Cell(4));
        Assert.Equal(UIMenu.STEP_BUY_SECOND, TutorialStep);
        Assert.True(Menu.playButton.ActiveInHierarchy);
        AssertGridConsistent("after the resumed move");
    }

    [Fact]
    public void A_reload_at_the_merge_step_resumes_it_and_it_can_still_be_finished()
    {
        ToMoveStep();
        DragUnit(Carrier, Cell(4));
        PlayAndWin();
        ClickOn(ShopCard(1));
        StepSeconds(0.6f);
        Assert.Equal(UIMenu.STEP_MERGE, TutorialStep);
        Reload();

        Assert.Equal(UIMenu.STEP_MERGE, TutorialStep);
        Assert.True(Pointer(UIMenu.MERGE));
        Assert.False(Menu.playButton!.ActiveInHierarchy);
        var partner = Cell(2).currentStandingPlayer!;
        Assert.Single(Army.mainPlayerCommonView, Draggable);
        DragUnit(partner, Cell(UIMenu.MERGE_CELL));
        Assert.Equal(UIMenu.STEP_DONE, TutorialStep);
        Assert.True(Menu.playButton.ActiveInHierarchy);
    }

    [Fact]
    public void A_program_restart_in_the_middle_begins_the_tutorial_again_from_a_blank_store()
    {
        ToMoveStep();
        Restart();
        Step();
        Assert.Equal(UIMenu.STEP_BUY_FIRST, TutorialStep);
        Assert.Equal(PlayerController.STARTING_COINS, Balance);
        Assert.Equal("-", Stored(Prefs, Cell(0)));
        Assert.False(Menu.allUnitCardHolder!.ActiveInHierarchy);
    }

    [Fact]
    public void A_move_step_that_cannot_be_done_keeps_play_open_and_every_cell_on()
    {
        ToMoveStep();
        // Only the unit just bought is left to come back: no unit for the move step.
        foreach (int cell in (int[])[1, 2])
        {
            Prefs.DeleteKey(GridView.ID_KEY + Cell(cell).Name);
            Prefs.DeleteKey(GridView.GEN_KEY + Cell(cell).Name);
        }
        Reload();

        Assert.Equal(UIMenu.STEP_MOVE, TutorialStep);
        Assert.False(Overlay);
        Assert.True(Menu.playButton!.ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, Cells.Count), i => Assert.True(CellOn(i)));
        Assert.True(Menu.IsBuyingAllowed);
        var unit = Assert.Single(Army.mainPlayerCommonView);
        Assert.True(Draggable(unit));
        DragUnit(unit, Cell(4)); // any unit onto "Quad (12)" still finishes the step
        Assert.Equal(UIMenu.STEP_BUY_SECOND, TutorialStep);
    }

    [Fact]
    public void The_tutorial_price_outlasts_the_cards_own_first_refresh_and_goes_with_the_next()
    {
        StartGame();
        Step();
        PlayAndWin();
        for (int i = 0; i < 5; i++)
        {
            Step();
            Assert.Equal("2", ShopCard(0).priceText!.Text);
        }
        ClickOn(ShopCard(0));
        Assert.Equal("50", ShopCard(0).priceText!.Text);
    }
}
