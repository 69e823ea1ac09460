/*
 * Drives the pointer through Host and checks the visible answer: the greeting panel, a unit's
 * glow, a button's colour and the cursor shape. Two tests time the merge greeting against its
 * growth and against a fight; the other two hover over a unit and a button. Game time moves on
 * only through the step calls, so each assertion holds for the moment reached by the steps before
 * it.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

/// <summary>What the player sees the pointer do: merges shown before their greeting, units and buttons that answer a hover.</summary>
public sealed class PointerFeedbackTests : ArmyTest
{
    /// <summary>
    /// Read anew at each assertion, because the panel's state changes as time is stepped.
    /// </summary>
    private static bool Greeting => UI.Instance!.mergePanel!.ActiveSelf;

    [Fact]
    public void A_merge_grows_and_bursts_in_view_before_its_greeting_covers_the_grid()
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "carrier", 0));
        DragUnit(Cell(0).currentStandingPlayer!, Cell(1));
        var merged = Cell(1).currentStandingPlayer!;
        // The generation 1 template gives the scale the merged unit must have reached once the
        // growth time is over.
        var full = Controller.self!.mergeController!.GetThisUnit("carrier")!.unitGenList[1].Transform.LocalScale;

        Assert.False(Greeting);
        Assert.True(Cell(1).margeParticle!.IsAlive());
        StepSeconds(GridView.MERGE_GROW_TIME);
        Assert.Equal(full, merged.Transform.LocalScale);
        Assert.False(Greeting);
        // Counted with the merge itself, so the greeting is never owed twice.
        Assert.True(StoreManager.IsPurchased("carrier1"));

        // The growth time has already been stepped, so it is subtracted here: the total since the
        // merge comes to the greeting delay plus 0.05 seconds.
        StepSeconds(GridView.MERGE_GREETING_DELAY - GridView.MERGE_GROW_TIME + 0.05f);
        Assert.True(Greeting);
    }

    [Fact]
    public void A_fight_started_before_the_greeting_is_not_covered_by_it()
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "carrier", 0), (2, "shooter", 0));
        DragUnit(Cell(0).currentStandingPlayer!, Cell(1));
        Play();
        // Runs past the moment the greeting would have been due, so a late one would be caught
        // too.
        StepSeconds(GridView.MERGE_GREETING_DELAY + 0.2f);
        Assert.False(Greeting);
    }

    [Fact]
    public void A_unit_that_can_be_picked_up_glows_under_the_pointer_and_shows_the_grab_pointer()
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "shooter", 0));
        var unit = Cell(0).currentStandingPlayer!;
        var input = unit.GetComponent<InputHandler>()!;
        var part = unit.healthHandler!.flashParts[0];

        Host.PointerMove(BodyOf(unit));
        Step();
        Assert.True(input.IsGlowing);
        Assert.Equal(InputHandler.HoverGlow, part.SharedMaterial!.Emission);
        Assert.Equal(CursorShape.Grab, Runtime.Display.Cursor);

        Host.PointerDown(BodyOf(unit));
        // The target is worked out from the unit's current position on each pass, so the pointer
        // stays with the unit while it is held.
        for (int i = 0; i < 15; i++) Host.PointerMove(PointerFor(unit.Transform.Position));
        Assert.Equal(CursorShape.Grabbing, Runtime.Display.Cursor);
        Host.PointerUp(PointerFor(Cell(4).Transform.Position));
        // Moves the pointer off the unit after the drop; otherwise it would still be hovering and
        // the glow could not be expected to end.
        Host.PointerMove(new System.Numerics.Vector2(5, 5));
        Step(2);
        Assert.False(input.IsGlowing);
        Assert.Equal(Color.Black, part.SharedMaterial!.Emission);
        Assert.Equal(CursorShape.Default, Runtime.Display.Cursor);

        // In the fight nothing can be picked up, so nothing answers the pointer.
        Host.PointerMove(BodyOf(unit));
        // The pointer is on the unit before the fight starts and moves over it again afterwards,
        // which covers a hover carried into the fight as well as a new one.
        Play();
        Host.PointerMove(BodyOf(unit));
        Step();
        Assert.False(input.IsGlowing);
        Assert.NotEqual(CursorShape.Grab, Runtime.Display.Cursor);
    }

    [Fact]
    public void A_button_under_the_pointer_brightens_and_shows_the_hand_and_a_switched_off_one_does_not()
    {
        StartWithArmy(0, (0, "carrier", 0));
        var play = UIMenu.Instance!.playButton!.GetComponent<Button>()!;
        var face = play.TargetGraphic!;
        var before = face.DrawColor;

        Host.PointerMove(RectTransform.Of(play.GameObject).ScreenRect.Center);
        StepSeconds(0.2f);
        // Green stands in for brightness, with a margin of 0.05 so that a rounding difference does
        // not count as a change.
        Assert.True(face.DrawColor.G > before.G + 0.05f, $"{face.DrawColor} is no brighter than {before}");
        Assert.Equal(CursorShape.PointingHand, Runtime.Display.Cursor);

        // The pointer stays where it is, so the button must drop its highlight and the hand
        // without a new pointer move. Its green must end below the resting value, not merely
        // return to it.
        play.Interactable = false;
        StepSeconds(0.2f);
        Assert.True(face.DrawColor.G < before.G);
        Assert.Equal(CursorShape.Default, Runtime.Display.Cursor);
    }
}
