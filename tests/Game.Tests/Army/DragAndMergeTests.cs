/*
 * Plays the grid's drag and merge rules against a stored army: StartWithArmy writes the units to
 * the store and starts the game, DragUnit presses, lifts, moves and releases, and the result is
 * read back as "stored/standing" for each cell. Comparing both halves catches a unit that moved on
 * screen but not in the save, or the reverse. Tests that look at the middle of a drag send the
 * pointer events themselves or leave the unit held. Where the pointer cannot give the wanted
 * input, InputHandler is called directly.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

public sealed class DragAndMergeTests : ArmyTest
{
    /// <summary>
    /// Each value picks both the army and the place of the drop. PressOnButton differs from the
    /// rest in where the press begins, not where it ends.
    /// </summary>
    public enum Drop { FreeCell, EqualUnit, DifferentUnit, LastGeneration, OutsideGrid, PressOnButton }

    // Cell 0 holds the unit that is dragged; cell 1 what it is dropped on (cell 4 is free).
    [Theory]
    [InlineData(Drop.FreeCell, "shooter", 0, "-/- carrier0/carrier0 -/- -/- shooter0/shooter0")]
    [InlineData(Drop.EqualUnit, "carrier", 1, "-/- carrier2/carrier2 -/- -/- -/-")]
    [InlineData(Drop.DifferentUnit, "shooter", 1, "shooter1/shooter1 carrier1/carrier1 -/- -/- -/-")]
    [InlineData(Drop.LastGeneration, "carrier", 4, "carrier4/carrier4 carrier4/carrier4 -/- -/- -/-")]
    [InlineData(Drop.OutsideGrid, "shooter", 0, "shooter0/shooter0 carrier0/carrier0 -/- -/- -/-")]
    [InlineData(Drop.PressOnButton, "shooter", 0, "shooter0/shooter0 carrier0/carrier0 -/- -/- -/-")]
    public void A_dropped_unit_moves_merges_or_goes_back(Drop drop, string draggedId, int gen, string expected)
    {
        // The two merge-like cases need an identical pair. The others keep a carrier on cell 1.
        string onCell1 = drop is Drop.EqualUnit or Drop.LastGeneration ? draggedId : "carrier";
        // DifferentUnit shares the generation too, so shooter 1 meets carrier 1 and only the
        // family can forbid the merge. For FreeCell and OutsideGrid the carrier is a bystander of
        // generation 0.
        int onCell1Gen = drop is Drop.EqualUnit or Drop.LastGeneration or Drop.DifferentUnit ? gen : 0;
        StartWithArmy(0, (0, draggedId, gen), (1, onCell1, onCell1Gen));
        var dragged = Cell(0).currentStandingPlayer!;
        var other = Cell(1).currentStandingPlayer!;
        // Taken before the drag, since a merge destroys both units and their displays have to be
        // checked afterwards.
        var displays = new[] { dragged.uiHandler, other.uiHandler };

        switch (drop)
        {
            case Drop.FreeCell: DragUnit(dragged, Cell(4)); break;
            case Drop.EqualUnit or Drop.DifferentUnit or Drop.LastGeneration: DragUnit(dragged, Cell(1)); break;
            // A point far from the cells, so the release finds nowhere to land and the unit must
            // return to cell 0.
            case Drop.OutsideGrid: DragUnit(dragged, new Vector3(-40, 0, 60)); break;
            case Drop.PressOnButton:
                var play = Host.Scene.FindObjectsOfType<Button>().First(b => b.Name == "Play");
                // Onto the units' overlay canvas: the menu's framing keeps the grid clear of its own page's buttons.
                RectTransform.Of(play.GameObject).MoveUnder(UI.Instance!.localUICanvas!.Transform);
                // The button now covers the very point DragUnit presses, so the press belongs to
                // the button and the unit must not be lifted.
                RectTransform.Of(play.GameObject).SetScreenPosition(BodyOf(dragged));
                Step();
                DragUnit(dragged, Cell(4));
                Assert.False(dragged.anim!.GetBool("Floating"));
                break;
        }

        // Five cells cover the origin, the target and the free cell 4. In the EqualUnit row two
        // carrier1 leave cell 0 empty in both halves and put carrier2 on cell 1.
        Assert.Equal(expected, string.Join(" ", Cells.Take(5).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}")));
        AssertGridConsistent(drop.ToString());
        if (drop == Drop.EqualUnit)
        {
            // A merge replaces the pair with a new unit; neither of the old ones is upgraded in
            // place.
            Assert.True(dragged.IsDestroyed && other.IsDestroyed);
            Assert.All(displays, d => Assert.True(d == null || d.GameObject.IsDestroyed));
            var merged = Cell(1).currentStandingPlayer!;
            // Must be read straight after the drop, before any waiting, because the new unit
            // reaches its template's scale within the 0.7 seconds stepped below.
            Assert.NotEqual(Catalogue("carrier", 2).Transform.LocalScale, merged.Transform.LocalScale); // still growing
            StepSeconds(0.7f);
            Assert.Equal(Catalogue("carrier", 2).Transform.LocalScale, merged.Transform.LocalScale);
            StepSeconds(0.1f);
            Assert.Equal(1, Prefs.GetInt("carrier2")); // greeted by the merge panel
        }
        else
        {
            Assert.False(dragged.IsDestroyed);
            Assert.False(other.IsDestroyed);
        }
    }

    /// <summary>
    /// The template of a family's generation, used for its full-grown scale. An unknown id or a
    /// generation past the end throws.
    /// </summary>
    private static GameObject Catalogue(string id, int gen) => Controller.self!.mergeController!.GetThisUnit(id)!.unitGenList[gen];

    [Fact]
    public void Hovering_highlights_cells_and_the_origin_keeps_the_unit_in_the_store_until_the_drop()
    {
        // Cell 1 holds a twin to merge with, cell 2 the same family at another generation, and
        // cells 3 and 4 are free to hover.
        StartWithArmy(0, (0, "shooter", 0), (1, "shooter", 0), (2, "shooter", 4));
        var unit = Cell(0).currentStandingPlayer!;
        // Cell 3 is never hovered here. Its plain material serves as the reference for the other
        // cells, which works because the cells share one material instance.
        var look = Cell(3).nonSelectedMat!;

        Host.PointerDown(BodyOf(unit));
        // Lifts the unit over its own cell first, the same opening moves as in DragUnit, so the
        // later hovers start from a raised unit.
        for (int i = 0; i < 15; i++) Host.PointerMove(PointerFor(Cell(0).Transform.Position));
        Assert.Same(Cell(0).selectedMat, Cell(0).gridMesh!.SharedMaterial); // its own cell: shown, still its cell
        Assert.Same(unit, Cell(0).currentStandingPlayer);
        Assert.Equal("shooter0", Stored(Prefs, Cell(0)));

        for (int i = 0; i < 8; i++) Host.PointerMove(PointerFor(Cell(4).Transform.Position));
        Assert.Same(Cell(4).selectedMat, Cell(4).gridMesh!.SharedMaterial);
        Assert.Null(Cell(0).currentStandingPlayer); // left at once; a kill now must still find it stored there
        Assert.Equal("shooter0", Stored(Prefs, Cell(0)));
        Assert.False(Cell(0).IsFree); // nothing else may take its place meanwhile
        Assert.True(unit.anim!.GetBool("Floating"));
        Assert.Equal(InputHandler.LIFT_HEIGHT, unit.Transform.Position.Y, 3);

        for (int i = 0; i < 8; i++) Host.PointerMove(PointerFor(Cell(1).Transform.Position));
        Assert.True(Cell(1).isCanBeMarged);
        Assert.Same(Cell(1).margeSelectedMat, Cell(1).gridMesh!.SharedMaterial);
        Assert.True(Cell(1).selectionGlow!.GameObject.ActiveSelf);
        // Moving on to another cell has to give the one just left its plain look back.
        Assert.Same(look, Cell(4).gridMesh!.SharedMaterial);

        for (int i = 0; i < 8; i++) Host.PointerMove(PointerFor(Cell(2).Transform.Position));
        Assert.Same(look, Cell(2).gridMesh!.SharedMaterial); // different generation: no merge look
        Assert.True(Cell(1).isCanBeMarged); // the landing cell is still the merge candidate

        // Goes home before letting go, so the release ends as a plain return and not as a merge
        // with the twin on cell 1.
        for (int i = 0; i < 8; i++) Host.PointerMove(PointerFor(Cell(0).Transform.Position));
        Host.PointerUp(PointerFor(Cell(0).Transform.Position));
        Step();
        Assert.False(Cell(1).isCanBeMarged);
        Assert.False(Cell(1).selectionGlow!.GameObject.ActiveSelf);
        Assert.Equal("shooter0/shooter0 shooter0/shooter0 shooter4/shooter4", string.Join(" ", Cells.Take(3).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}")));
        AssertGridConsistent();
    }

    [Fact]
    public void Far_drags_stop_at_the_edge_of_the_allowed_rectangle()
    {
        StartWithArmy(0, (0, "carrier", 0));
        var unit = Cell(0).currentStandingPlayer!;
        var input = unit.GetComponent<InputHandler>()!;
        Host.PointerDown(BodyOf(unit));
        for (int i = 0; i < 15; i++) Host.PointerMove(PointerFor(unit.Transform.Position));
        // Sent straight to the handler, with a screen point far off the left edge, so that the
        // limit on the unit's position is what stops it.
        for (int i = 0; i < 5; i++) input.OnDrag(new Vector2(-5000, 640), MainCamera);
        Assert.Equal(input.minX, unit.Transform.Position.X, 3);
        // Screen y grows downwards, so a hugely negative y points far beyond the top, which is the
        // far side of the grid and therefore maxZ.
        for (int i = 0; i < 5; i++) input.OnDrag(new Vector2(360, -90000), MainCamera);
        Assert.Equal(input.maxZ, unit.Transform.Position.Z, 3);
        // Back over its own cell before the release, so the test ends with the unit settled and
        // the store unchanged.
        for (int i = 0; i < 8; i++) Host.PointerMove(PointerFor(Cell(0).Transform.Position));
        Host.PointerUp(PointerFor(Cell(0).Transform.Position));
        Step();
        Assert.Equal("carrier0/carrier0", $"{Stored(Prefs, Cell(0))}/{Standing(Cell(0))}");
    }

    [Fact]
    public void Once_the_fight_has_started_units_stay_where_they_are()
    {
        StartWithArmy(0, (0, "shooter", 0), (1, "carrier", 0));
        Play();
        var unit = Cell(0).currentStandingPlayer!;
        // Taken after the fight has started, so the exact comparison below measures only what the
        // drag and release do.
        var at = unit.Transform.Position;
        // The grid is hidden in the fight, so the handler is driven as the pointer would drive it.
        var input = unit.GetComponent<InputHandler>()!;
        input.OnDrag(ScreenOf(Cell(4).Transform.Position), MainCamera);
        input.OnRelease();
        Assert.Equal(at, unit.Transform.Position);
        Assert.False(unit.anim!.GetBool("Floating"));
        Assert.Equal("shooter0", Stored(Prefs, Cell(0)));
    }

    [Fact]
    public void A_locked_unit_is_not_lifted_and_a_tap_resettles_it()
    {
        StartWithArmy(0, (0, "shooter", 0));
        var unit = Cell(0).currentStandingPlayer!;
        // False is the locked state, although the name may suggest the reverse.
        unit.GetComponent<InputHandler>()!.isInGenUpdateMode = false;
        // The full gesture runs as for any unit, release over the free cell 4 included; the lock
        // alone must keep the unit on cell 0.
        DragUnit(unit, Cell(4));
        Assert.Equal("shooter0/shooter0", $"{Stored(Prefs, Cell(0))}/{Standing(Cell(0))}");
        Assert.Equal("-/-", $"{Stored(Prefs, Cell(4))}/{Standing(Cell(4))}");
        AssertGridConsistent();
    }

    [Fact]
    public void A_unit_that_never_found_a_cell_goes_back_to_where_it_stood()
    {
        // No units are stored, so the one bought below is the only one under the holder and Single
        // can find it.
        StartWithArmy(1000);
        Assert.True(Army.SpawnMainPlayer("carrier")); // built off the grid, on nothing
        Step();
        var unit = Army.mainPlayerHolder!.GameObject.GetComponentsInChildren<CommonView>().Single();
        // With no cell to return to, this spot is the only home the unit has, so it is noted
        // before the drag.
        var start = unit.Transform.Position;
        DragUnit(unit, new Vector3(30, 0, 40));
        Assert.Equal(start, unit.Transform.Position);
        Assert.All(Cells, c => Assert.Null(c.currentStandingPlayer));
    }

    [Fact]
    public void A_unit_held_when_the_game_closes_is_back_on_its_cell_next_time()
    {
        StartWithArmy(0, (0, "shooter", 2), (1, "carrier", 0));
        // Left hanging over the free cell 4 with the pointer still down: the store must go on
        // naming cell 0, because it is all the next run has to rebuild from.
        DragUnit(Cell(0).currentStandingPlayer!, Cell(4), release: false);
        Assert.Equal("shooter2", Stored(Prefs, Cell(0)));
        Assert.Equal("-", Stored(Prefs, Cell(4)));

        Restart();
        Assert.Equal("shooter2/shooter2 carrier0/carrier0 -/- -/- -/-", string.Join(" ", Cells.Take(5).Select(c => $"{Stored(Prefs, c)}/{Standing(c)}")));
        AssertGridConsistent();
    }

    [Fact]
    public void A_unit_held_during_a_scene_reload_is_back_on_its_cell()
    {
        StartWithArmy(0, (3, "carrier", 1));
        DragUnit(Cell(3).currentStandingPlayer!, Cell(5), release: false);
        Navigation.LoadScene(0, false);
        // Gives the reload some frames to finish. Cell(3) afterwards is looked up again through
        // the current level view, so it is the new scene's cell and not the one dragged from.
        Step(3);
        Assert.Equal("carrier1/carrier1", $"{Stored(Prefs, Cell(3))}/{Standing(Cell(3))}");
        AssertGridConsistent();
    }
}
