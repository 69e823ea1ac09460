using System.Collections;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The root of a level: its formation grid cells, the opponents placed in it, the grid holder that the
/// fight hides, the dump point and the loot. It trims the grid to the cells unlocked at the shown level,
/// finds how high each piece of loot lies in its pile and hands the pieces out from the top of the piles
/// down, each to one carrier only.
/// </summary>
public sealed class LevelView : Component
{
    public const int CARRYABLE_LAYER = 7;
    public const int CARRY_BASE_LAYER = 8;
    /// <summary>Pieces whose centres are this close (x and z) belong to one pile.</summary>
    public const float PILE_REACH = 0.3f;
    public const float SETTLE_TIME = 0.35f;

    public List<GridView> gridList = [];
    public List<CommonView> opponentList = [];
    public GameObject? playerGridHolder;
    public int maxStack = 3;
    public List<CarryableObjectView> allCarryableObjectList = [];
    public int carryableObjectLayer = LayerMask.Of(CARRYABLE_LAYER, CARRY_BASE_LAYER);
    public float rayCastDist = 0.5f;
    public Transform? dumpPos;
    /// <summary>The cart by the dump point, filling as loot is unloaded.</summary>
    public DumpCart? dumpCart;
    /// <summary>The level's ground theme; null keeps the plain look.</summary>
    public ThemeContent? theme;
    /// <summary>The palette the level's world is drawn with; the camera clears to its sky.</summary>
    public LevelTheme palette = LevelTheme.Meadow;
    /// <summary>Every piece the level started with, claimed or not: the piles a pick-up may leave hanging.</summary>
    [NotCopied] private List<CarryableObjectView> lyingPieces = [];

    protected override void Awake()
    {
        // Carried loot rides on its carrier and leans on its neighbours through joints alone: contacts with
        // the carrier's body or the next piece would shove the column apart.
        var physics = Scene.GetSystem<PhysicsWorld>();
        physics.SetLayerCollision(CARRYABLE_LAYER, CARRYABLE_LAYER, false);
        physics.SetLayerCollision(CARRYABLE_LAYER, CommonView.PLAYER_BATTLE_LAYER, false);
        physics.SetLayerCollision(CARRYABLE_LAYER, CommonView.OPPONENT_BATTLE_LAYER, false);
        lyingPieces = [.. allCarryableObjectList];
    }

    protected override void OnEnable()
    {
        var lc = Controller.Live?.levelController;
        if (!lc) return;
        int n = lc.GetNumberofGridToUnlock();
        // Positions 0 to n stay: n + 1 cells.
        for (int i = n + 1; i < gridList.Count; i++)
            if (gridList[i]) Destroy(gridList[i].GameObject);
    }

    protected override IEnumerator? StartRoutine() => StartUp();

    private IEnumerator StartUp()
    {
        yield return null;
        for (int i = gridList.Count - 1; i >= 0; i--)
            if (!gridList[i]) gridList.RemoveAt(i);
        yield return null;
        UpdateStackNum();
        SortAllItem();
    }

    public GridView? GetAnEmptyGrid()
    {
        foreach (var cell in gridList)
            if (cell && cell.IsFree) return cell;
        return null;
    }

    /// <summary>The next unclaimed piece, taken out of the list for good; none when all are claimed.</summary>
    public CarryableObjectView? GetACarryableObject()
    {
        // A piece destroyed before anyone claimed it is passed over rather than handed out as nothing.
        while (allCarryableObjectList.Count > 0)
        {
            var next = allCarryableObjectList[0];
            allCarryableObjectList.RemoveAt(0);
            if (next) return next;
        }
        return null;
    }

    /// <summary>
    /// A piece left its pile: whatever lay on it settles down by its height rather than hang in the air.
    /// Pieces are kinematic while they lie in the level, so nothing else would bring them down.
    /// </summary>
    public void SettlePileAbove(CarryableObjectView taken)
    {
        if (!taken) return;
        var at = taken.Transform.Position;
        for (int i = lyingPieces.Count - 1; i >= 0; i--)
        {
            var piece = lyingPieces[i];
            if (!piece || ReferenceEquals(piece, taken))
            {
                lyingPieces.RemoveAt(i);
                continue;
            }
            var p = piece.Transform.Position;
            if (p.Y <= at.Y + 0.01f || MathF.Abs(p.X - at.X) > PILE_REACH || MathF.Abs(p.Z - at.Z) > PILE_REACH) continue;
            piece.Transform.TweenMove(new Vector3(p.X, MathF.Max(at.Y, p.Y - taken.topPos), p.Z), SETTLE_TIME).SetEase(Ease.OutBounce);
        }
    }

    /// <summary>
    /// Numbers each piece by its level in its pile: 0 on the base surface, n on a piece of level n - 1.
    /// Each pass can add one level; pieces no pass reaches end at 0.
    /// </summary>
    public void UpdateStackNum()
    {
        var physics = Scene.GetSystem<PhysicsWorld>();
        for (int pass = 0; pass < maxStack; pass++)
        {
            foreach (var piece in allCarryableObjectList)
            {
                if (!piece || !piece.objectMesh || !piece.collider) continue;
                // The ray must not stop at the piece itself.
                var from = piece.objectMesh.WorldBoundsCenter;
                float reach = piece.topPos * 0.5f + rayCastDist;
                if (!physics.RaycastIgnoring(piece.collider, from, -Vector3.UnitY, out var hit, reach, carryableObjectLayer)) continue;
                if (pass == 0)
                {
                    if (hit.GameObject.Layer == CARRY_BASE_LAYER && piece.stackNum == -1) piece.SetStackNum(0);
                }
                else if (hit.GameObject.Layer == CARRYABLE_LAYER && piece.stackNum == -1)
                {
                    var below = hit.GameObject.GetComponentInParent<CarryableObjectView>();
                    if (below && below.stackNum != -1) piece.SetStackNum(below.stackNum + 1);
                }
            }
        }
        foreach (var piece in allCarryableObjectList)
            if (piece && piece.stackNum == -1) piece.SetStackNum(0);
    }

    /// <summary>Highest in the piles first; equal levels keep the designers' order.</summary>
    public void SortAllItem()
    {
        var list = allCarryableObjectList;
        for (int i = 0; i < list.Count - 1; i++)
            for (int j = 0; j < list.Count - 1 - i; j++)
                if (Level(list[j]) < Level(list[j + 1])) (list[j], list[j + 1]) = (list[j + 1], list[j]);
    }

    private static int Level(CarryableObjectView? o) => o ? o.stackNum : int.MinValue;
}
