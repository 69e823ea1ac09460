using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The root of a level: its formation grid cells, the opponents placed in it, the grid holder that the
/// fight hides and the dump point. It trims the grid to the cells unlocked at the shown level.
/// </summary>
public sealed class LevelView : Component
{
    public List<GridView> gridList = [];
    public List<CommonView> opponentList = [];
    public GameObject? playerGridHolder;
    public int maxStack = 3;
    public float rayCastDist = 0.5f;
    public Transform? dumpPos;

    protected override void OnEnable()
    {
        var lc = Controller.self ? Controller.self!.levelController : null;
        if (!lc) return;
        int n = lc!.GetNumberofGridToUnlock();
        // Positions 0 to n stay: n + 1 cells.
        for (int i = n + 1; i < gridList.Count; i++)
            if (gridList[i]) Destroy(gridList[i].GameObject);
    }

    public GridView? GetAnEmptyGrid()
    {
        foreach (var cell in gridList)
            if (cell && !cell.currentStandingPlayer) return cell;
        return null;
    }
}
