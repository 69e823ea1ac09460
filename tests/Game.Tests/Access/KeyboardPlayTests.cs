using LootLegion.Engine;

namespace LootLegion.Game.Tests.Access;

/// <summary>The first-play tutorial and the levels after it, with the keys alone and with a pad alone.</summary>
public sealed class KeyboardPlayTests : FocusTest
{
    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void The_tutorial_and_three_levels_play_without_the_pointer(InputDevice device)
    {
        StartGame();
        Step();
        int levelsPlayed = 0;

        // Visit 1: the starting army plays.
        PlayLevel(device);
        levelsPlayed++;

        // Visit 2: buy from the highlighted card (the focus is brought there), move onto "Quad (12)".
        Assert.Equal(UIMenu.STEP_BUY_FIRST, TutorialStep);
        int coins = Balance;
        PressButton(device, ShopCard(0).GameObject);
        StepSeconds(0.6f);
        Assert.Equal(coins - 2, Balance);
        Assert.Equal(UIMenu.STEP_MOVE, TutorialStep);
        Assert.Equal("carrier0", Stored(Prefs, Cell(0)));
        // The focus went to the grid with the cursor on the unit the step asks for.
        Assert.Same(Cursor, Focus.FocusedStop);
        Assert.Same(Cell(1), Cursor.Cell);

        Carry(device, Cell(1), Cell(UIMenu.MOVE_CELL));
        Assert.Equal(UIMenu.STEP_BUY_SECOND, TutorialStep);
        Assert.Equal("carrier0", Stored(Prefs, Cell(UIMenu.MOVE_CELL)));
        Assert.False(Prefs.HasKey(GridView.ID_KEY + Cell(1).Name));
        PlayLevel(device);
        levelsPlayed++;

        // Visit 3: buy the second card, merge the pair the tutorial points at.
        Assert.Equal(UIMenu.STEP_BUY_SECOND, TutorialStep);
        PressButton(device, ShopCard(1).GameObject);
        StepSeconds(0.6f);
        Assert.Equal(UIMenu.STEP_MERGE, TutorialStep);
        var mergeCell = Cell(UIMenu.MERGE_CELL);
        string twin = Stored(Prefs, mergeCell);
        var partnerCell = Cells.First(c => c != mergeCell && c.currentStandingPlayer && Draggable(c.currentStandingPlayer!));
        Carry(device, partnerCell, mergeCell);
        Assert.Equal(LevelController.TUTORIAL_DONE, TutorialStep);
        Assert.Equal(1, Prefs.GetInt(UIMenu.ARCHAR));
        Assert.Equal(1, Prefs.GetInt(UIMenu.SWORD));
        Assert.Equal(twin[..^1] + "1", Stored(Prefs, mergeCell));
        Assert.False(Prefs.HasKey(GridView.ID_KEY + partnerCell.Name));
        AssertGridConsistent("after the merge");
        PlayLevel(device);
        levelsPlayed++;

        // Past the tutorial: buy a unit, then play on.
        Assert.Equal(3, levelsPlayed);
        int units = Cells.Count(c => c.currentStandingPlayer);
        int balance = Balance;
        var card = Menu.allUnitInfoList.First(c => c.price <= balance && c.itemButton!.Interactable);
        PressButton(device, card.GameObject);
        StepSeconds(0.6f);
        Assert.Equal(units + 1, Cells.Count(c => Prefs.HasKey(GridView.ID_KEY + c.Name)));
        Assert.True(Prefs.GetInt(LevelController.LEVEL_NO_KEY) >= 2, "at least one level was won");
        AssertGridConsistent("after the purchase");
    }
}
