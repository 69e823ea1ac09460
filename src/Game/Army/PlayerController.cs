using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The two rosters of a fight, the starting army, target pairing and nearest-enemy search.</summary>
public sealed class PlayerController : Component
{
    public const int STARTING_COINS = 60;
    public const float SEARCH_RANGE = 50000f;

    private readonly string ABS_START = "ABS_START";

    public Transform? mainPlayerHolder;
    /// <summary>The player's living units, in the order they joined.</summary>
    public List<CommonView> mainPlayerCommonView = [];
    /// <summary>The level's own opponent list, shared, so removals show on both sides.</summary>
    public List<CommonView> opponentPlayerCommonView = [];
    public List<CommonView> defaultMainPlayerList = [];
    public bool debugDontGetAttacked;
    public List<UnitData> unitDataList = [];

    protected override void Awake() => mainPlayerCommonView.Clear();

    protected override void Start()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(ABS_START))
        {
            mainPlayerCommonView.Clear();
            prefs.SetInt(ABS_START, 1);
            foreach (var unit in defaultMainPlayerList)
            {
                if (!unit) continue;
                unit.GameObject.SetActive(true);
                mainPlayerCommonView.Add(unit);
            }
            StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, STARTING_COINS);
        }
        var level = Controller.self && Controller.self!.levelController ? Controller.self.levelController!.currentLevelView : null;
        if (level) opponentPlayerCommonView = level!.opponentList;
    }

    public void InitialTargetSetup()
    {
        // Units may have picked a target on their own start; the pairing starts from none, so creation order does not decide it.
        foreach (var unit in mainPlayerCommonView)
            if (unit) unit.targetOpponentList = null;
        foreach (var unit in opponentPlayerCommonView)
            if (unit) unit.targetOpponentList = null;
        foreach (var player in mainPlayerCommonView)
        {
            if (!player || !player.IsShooter) continue;
            foreach (var opponent in opponentPlayerCommonView)
            {
                if (!opponent || opponent.targetOpponentList) continue;
                player.targetOpponentList = opponent;
                opponent.targetOpponentList = player;
                break;
            }
        }
        var firstOpponentShooter = FirstShooter(opponentPlayerCommonView);
        foreach (var player in mainPlayerCommonView)
            if (player && !player.targetOpponentList) player.targetOpponentList = firstOpponentShooter;
        var firstPlayerShooter = FirstShooter(mainPlayerCommonView);
        foreach (var opponent in opponentPlayerCommonView)
            if (opponent && !opponent.targetOpponentList) opponent.targetOpponentList = firstPlayerShooter;
    }

    private static CommonView? FirstShooter(List<CommonView> roster)
    {
        foreach (var unit in roster)
            if (unit && unit.IsShooter) return unit;
        return null;
    }

    /// <summary>The nearest living shooter of the other side, else its nearest living unit; ties go to the later one.</summary>
    public CommonView? GetNearestOpponent(CommonView playerSelf)
    {
        if (!playerSelf) return null;
        var roster = playerSelf.GetIsThisMainPlayer() ? opponentPlayerCommonView : mainPlayerCommonView;
        var from = playerSelf.Transform.Position;
        return Nearest(roster, from, shootersOnly: true) ?? Nearest(roster, from, shootersOnly: false);
    }

    private static CommonView? Nearest(List<CommonView> roster, Vector3 from, bool shootersOnly)
    {
        float best = SEARCH_RANGE;
        CommonView? result = null;
        foreach (var unit in roster)
        {
            if (!unit || unit.isDead || (shootersOnly && !unit.IsShooter)) continue;
            float d = Vector3.Distance(from, unit.Transform.Position);
            if (d <= best)
            {
                best = d;
                result = unit;
            }
        }
        return result;
    }

    public bool GetIsFightOver() => opponentPlayerCommonView.Count == 0;

    public void RemoveThisPlayer(CommonView cView) => mainPlayerCommonView.Remove(cView);

    public void RemoveThisDeadPlayerFromList(CommonView cView) => mainPlayerCommonView.Remove(cView);

    public void RemoveThisFromOpponentList(CommonView cView) => opponentPlayerCommonView.Remove(cView);

    public UnitData? GetThisUnitData(string id)
    {
        foreach (var data in unitDataList)
            if (data.id == id) return data;
        return null;
    }
}
