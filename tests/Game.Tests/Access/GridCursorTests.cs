using LootLegion.Engine;

namespace LootLegion.Game.Tests.Access;

/// <summary>The grid's cell cursor with the keys: a carrier 0 on cell 0, another on cell 2, a shooter 0 on cell 4.</summary>
public sealed class GridCursorTests : FocusTest
{
    private const string Home = "carrier0/carrier0 -/- carrier0/carrier0 -/- shooter0/shooter0";

    private string FirstCells() => string.Join(" ", Cells.Take(5).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}"));

    private void StartArmy() =>
        StartWithArmy(0, (0, "carrier", 0), (2, "carrier", 0), (4, "shooter", 0));

    [Theory]
    [InlineData(0, 1, "enter", "-/- carrier0/carrier0 carrier0/carrier0 -/- shooter0/shooter0")] // a free cell: moves
    [InlineData(0, 2, "enter", "-/- -/- carrier1/carrier1 -/- shooter0/shooter0")] // its twin: merges
    [InlineData(0, 4, "enter", Home)] // another unit: back home
    [InlineData(0, 1, "back", Home)] // Esc: back home
    [InlineData(0, 0, "enter", Home)] // its own cell
    public void Enter_puts_the_held_unit_down_by_the_drag_rules_and_Esc_sends_it_back(int from, int to, string drop, string grid)
    {
        StartArmy();
        CursorTo(InputDevice.Keyboard, Cell(from));
        Host.PressKey("enter");
        var unit = Cursor.HeldUnit;
        Assert.NotNull(unit);
        Assert.True(unit!.GetComponent<InputHandler>()!.IsHeld);
        CursorTo(InputDevice.Keyboard, Cell(to));
        Host.PressKey(drop);
        StepSeconds(0.8f);

        Assert.Null(Cursor.HeldUnit);
        Assert.Equal(grid, FirstCells());
        AssertGridConsistent();
        // Esc used up by the hold does not also ask to quit.
        StepSeconds(1.5f);
        Assert.False(PopUp.Instance!.IsOpen());
        Restart();
        Assert.Equal(grid, FirstCells());
    }

    [Fact]
    public void Esc_with_nothing_held_is_the_back_key_and_a_click_while_holding_puts_the_unit_back()
    {
        StartArmy();
        FocusGrid(InputDevice.Keyboard);
        Host.PressKey("back");
        StepSeconds(1.5f);
        Assert.True(PopUp.Instance!.IsOpen());
        Host.PressKey("back");
        StepSeconds(1.5f);
        Assert.False(PopUp.Instance!.IsOpen());

        CursorTo(InputDevice.Keyboard, Cell(0));
        Host.PressKey("enter");
        CursorTo(InputDevice.Keyboard, Cell(1));
        Host.Click(new System.Numerics.Vector2(5, 640)); // the pointer takes over mid-hold
        StepSeconds(0.5f);
        Assert.Null(Cursor.HeldUnit);
        Assert.False(Focus.HasFocus);
        Assert.Equal("carrier0", Stored(Prefs, Cell(0)));
        Assert.Equal("-", Stored(Prefs, Cell(1)));
        AssertGridConsistent();
    }
}
