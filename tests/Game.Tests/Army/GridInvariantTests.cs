using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

public sealed class GridInvariantTests : ArmyTest
{
    private enum Move { Buy, DragToCell, DragOutside, HoldAndReload, Restart }

    /// <summary>
    /// Whatever the player does, in any order: the store names exactly the units standing on the cells,
    /// no unit is on two cells, and the roster is the army on the grid.
    /// </summary>
    [Theory]
    [InlineData(20261223)]
    [InlineData(7)]
    public void Any_sequence_of_buys_drags_merges_reloads_and_restarts_keeps_the_grid_and_the_store_in_step(int seed)
    {
        var random = new Random(seed);
        StartGame(beforeStart: p =>
        {
            PastTutorial(p);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 100000);
        });
        Step();
        var moves = new Dictionary<Move, int>();
        // A merge turns two units of generation g into one of g + 1, so this sum only grows by a purchase:
        // any unit lost on the way shows here.
        static int Worth() => Army.mainPlayerCommonView.Sum(u => 1 << u.thisUnitData.unitCurrentGeneration);
        int worth = Worth();

        for (int n = 0; n < 90; n++)
        {
            var occupied = Cells.Where(c => c && c.currentStandingPlayer).ToList();
            var move = random.Next(100) switch
            {
                < 30 => Move.Buy,
                < 80 => Move.DragToCell,
                < 88 => Move.DragOutside,
                < 96 => Move.HoldAndReload,
                _ => Move.Restart,
            };
            if (move is Move.DragToCell or Move.DragOutside or Move.HoldAndReload && occupied.Count == 0) move = Move.Buy;
            moves[move] = moves.GetValueOrDefault(move) + 1;
            string what = $"{n}: {move}";

            switch (move)
            {
                case Move.Buy:
                    int balance = Balance;
                    Army.PurchaseThisUnit(Card(random.Next(2) == 0 ? "carrier" : "shooter", 25));
                    StepSeconds(0.6f);
                    if (Balance < balance) worth++;
                    break;
                case Move.DragToCell:
                    var unit = occupied[random.Next(occupied.Count)].currentStandingPlayer!;
                    var to = Cells[random.Next(Cells.Count)];
                    what += $" {unit.Name} to {to.Name}";
                    DragUnit(unit, to);
                    break;
                case Move.DragOutside:
                    DragUnit(occupied[random.Next(occupied.Count)].currentStandingPlayer!, new Vector3(random.Next(-30, 30), 0, 30));
                    break;
                case Move.HoldAndReload:
                    DragUnit(occupied[random.Next(occupied.Count)].currentStandingPlayer!, Cells[random.Next(Cells.Count)], release: false);
                    Navigation.LoadScene(0, false);
                    Step(3);
                    break;
                case Move.Restart:
                    Restart();
                    break;
            }
            Step();
            if (UI.Instance && UI.Instance!.mergePanel && UI.Instance.mergePanel!.ActiveSelf) UI.Instance.GotIt();
            AssertGridConsistent(what + " | " + Grid());
            Assert.True(worth == Worth(), $"{what}: the army is worth {Worth()} instead of {worth} | {Grid()}");
        }
        // The sequence did exercise every kind of move, merges included.
        Assert.Equal(5, moves.Count);
        Assert.Contains(Army.mainPlayerCommonView, u => u.thisUnitData.unitCurrentGeneration > 0);
    }
}
