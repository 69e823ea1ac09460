/*
 * Checks the column of loot on a carrier's back by calling AddNewObj directly, without starting
 * the fight, so no carrier walks off to fetch pieces by itself. A pick-up takes time: the piece
 * shrinks where it lies, joins the column, grows again, and only then counts in the carrier's
 * load. Tests that add several pieces therefore wait for the column's count to rise before adding
 * the next. The last test covers RunCopy, a separate column that orders its pieces in its own way.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

public sealed class ColumnTests : CarryTest
{
    [Fact]
    public void The_column_stands_heaviest_first_with_equal_weights_in_pick_up_order_each_on_the_one_below()
    {
        // Weights: sack 2, barrel 4, gold 1; picked up in this order on the menu, where nobody walks.
        StartLevel([Opponent("shooter", 0, 0, 8)],
            [Pile(-3, 0, "sack"), Pile(-1, 0, "barrel"), Pile(1, 0, "gold"), Pile(3, 0, "barrel")],
            ("carrier", 4), ("shooter", 0));
        var carrier = PlayerCarriers().Single();
        var column = carrier.jointHnadler!;
        // Sorting by X restores the order in which the piles are given, so the indices 0 to 3
        // stand for sack, barrel, gold, barrel.
        var pieces = View.allCarryableObjectList.OrderBy(p => p.Transform.Position.X).ToList();
        // IndexOf returns the first match, so the orders below rely on the two barrels having
        // different names.
        var names = pieces.Select(p => p.Name).ToList();

        var orders = new List<string>();
        foreach (var piece in pieces)
        {
            int before = column.carryableCojectList.Count;
            column.AddNewObj(piece, carrier);
            StepUntil(() => column.carryableCojectList.Count > before, 120, "the pick-up");
            orders.Add(string.Join(' ', column.carryableCojectList.Select(p => names.IndexOf(p.Name))));
        }

        // The barrel (4) goes under the sack (2), the gold (1) on top of both. The second barrel
        // equals the first, so it goes directly above it and below the sack, giving 1 3 0 2.
        Assert.Equal(["0", "1 0", "1 0 2", "1 3 0 2"], orders);
        Assert.All(pieces, p => Assert.False(p.obstracle!.Enabled));
        // Each piece starts where the one below ends; the joints hold them there.
        float y = column.basePos!.Position.Y;
        foreach (var piece in column.carryableCojectList)
        {
            Assert.Equal(y, piece.Transform.Position.Y, 0.05f);
            Assert.True(piece.joint!.ConnectedBody);
            y += piece.topPos;
        }
        Assert.Same(column.baseRb, column.carryableCojectList[0].joint!.ConnectedBody);
        // The second barrel was inserted in the middle, yet the links match the final order: the
        // lowest piece hangs on the carrier's base body and the gold on the sack beneath it.
        Assert.Same(column.carryableCojectList[2].rb, column.carryableCojectList[3].joint!.ConnectedBody);
    }

    [Fact]
    public void The_new_piece_pops_in_and_the_carrier_hears_of_it_when_it_has_grown()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(0, 0, "crate")], ("carrier", 0), ("shooter", 0));
        var carrier = PlayerCarriers().Single();
        var piece = View.allCarryableObjectList.Single();
        var mesh = piece.objectMesh!.Transform;
        // Read before the pick-up starts, as the measure for the swelling, the shrinking and the
        // regained size.
        var full = mesh.LocalScale;

        carrier.jointHnadler!.AddNewObj(piece, carrier);
        StepSeconds(0.15f);
        Assert.True(mesh.LocalScale.Y > full.Y); // the InBack wind-up swells it first
        StepSeconds(0.35f);
        Assert.True(mesh.LocalScale.Y < full.Y * 0.8f); // then it shrinks away where it lay
        StepUntil(() => carrier.jointHnadler.carryableCojectList.Count == 1, 60, "the piece on the back");
        // The piece is already in the column but has not grown back, so the load still reads 0; it
        // becomes 1 only after TOGGLE_TIME.
        Assert.Equal(0, carrier.currentLoad);
        StepSeconds(CarryableObjectView.TOGGLE_TIME + 0.05f);

        Assert.Equal(full.Y, mesh.LocalScale.Y, 0.001f);
        Assert.Equal(1, carrier.currentLoad);
        Assert.False(carrier.isCollecting);
    }

    [Fact]
    public void Unloading_destroys_the_whole_column_at_once()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(-1, 0, "crate"), Pile(1, 0, "gold")], ("carrier", 1), ("shooter", 0));
        var carrier = PlayerCarriers().Single();
        var column = carrier.jointHnadler!;
        var pieces = View.allCarryableObjectList.ToList();
        foreach (var piece in pieces)
        {
            int before = column.carryableCojectList.Count;
            column.AddNewObj(piece, carrier);
            StepUntil(() => column.carryableCojectList.Count > before, 120, "the pick-up");
        }

        column.DumpAllObjects();
        // The destroyed pieces are checked after a frame has passed, when their removal has taken
        // effect.
        Step();

        Assert.Empty(column.carryableCojectList);
        // The references are still held in the copied list; they compare equal to null because the
        // engine objects are destroyed.
        Assert.All(pieces, p => Assert.True(p == null));
    }

    [Fact]
    public void A_piece_left_on_a_taken_one_settles_onto_what_lies_below()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(0, 0, "chest", "crate", "gold")], ("carrier", 0), ("shooter", 0));
        var carrier = PlayerCarriers().Single();
        // Sorted by height, the pieces come out from the ground up, as the pile lists them.
        var pieces = View.allCarryableObjectList.OrderBy(p => p.Transform.Position.Y).ToList();
        var (chest, crate, gold) = (pieces[0], pieces[1], pieces[2]);

        carrier.jointHnadler!.AddNewObj(crate, carrier);
        StepSeconds(2f);

        // With the crate gone, the gold must come to rest at the chest's top instead of staying at
        // the height of chest and crate together.
        Assert.Equal(chest.topPos, gold.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, chest.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void The_building_aid_column_keeps_the_order_it_first_found()
    {
        StartLevel([Opponent("shooter", 0, 0, 8)], [Pile(-2, 0, "gold"), Pile(2, 0, "chest")], ("carrier", 0), ("shooter", 0));
        var aid = new GameObject("ColumnAid");
        // The aid stands at height 1, which is where the lowest piece is expected to start below.
        aid.Transform.Position = new Vector3(0, 1, -9);
        var run = aid.AddComponent<RunCopy>();
        Host.Scene.Add(aid);
        // The pieces are looked up by weight before they are added, because the column overwrites
        // weightSortNum.
        var gold = View.allCarryableObjectList.Single(p => p.weightSortNum == 1);
        var chest = View.allCarryableObjectList.Single(p => p.weightSortNum == 5);

        run.AddNewObj(gold);
        run.AddNewObj(chest);
        Step(3);

        Assert.Equal([chest, gold], run.carryableCojectList);
        // The weights 5 and 1 have been replaced by places counted from the top: 2 for the chest
        // below, 1 for the gold above it.
        Assert.Equal([2, 1], run.carryableCojectList.Select(p => p.weightSortNum));
        Assert.Equal(1f, chest.Transform.Position.Y, 0.05f);
        Assert.Equal(1f + chest.topPos, gold.Transform.Position.Y, 0.05f);
        Assert.True(gold.GameObject.ActiveSelf && chest.GameObject.ActiveSelf);
    }
}
