using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The two rosters of a fight, the starting army, target pairing and nearest-enemy search.</summary>
public sealed class PlayerController : Component
{
    public const int STARTING_COINS = 60;
    public const float SEARCH_RANGE = 50000f;
    public const float RISE_DEPTH = -2f;
    public const float RISE_TIME = 0.5f;
    public const float RISE_OVERSHOOT = 8f;
    /// <summary>Tutorial steps that buy into a fixed cell, and the cell's position in the level's list.</summary>
    public const int TUTORIAL_FIRST_BUY_STEP = 2;
    public const int TUTORIAL_FIRST_BUY_CELL = 0;
    public const int TUTORIAL_SECOND_BUY_STEP = 4;
    public const int TUTORIAL_SECOND_BUY_CELL = 5;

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
            // The marker, the starting coins and the starting army on its cells are one commit: a kill
            // in between must not leave the marker without the army it stands for.
            using var save = prefs.Batch();
            mainPlayerCommonView.Clear();
            prefs.SetInt(ABS_START, 1);
            foreach (var unit in defaultMainPlayerList)
            {
                if (!unit) continue;
                unit.GameObject.SetActive(true);
                mainPlayerCommonView.Add(unit);
                var input = unit.GetComponent<InputHandler>();
                if (input) input.initializeGridPos();
            }
            StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, STARTING_COINS);
            // The coin label was filled before the grant.
            UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        }
        var level = ArmyScene.CurrentLevel;
        if (level) opponentPlayerCommonView = level.opponentList;
    }

    /// <summary>Buys one generation-0 unit of the card's family into a free cell; without a cell or the coins nothing happens.</summary>
    public void PurchaseThisUnit(UnitInfo? info)
    {
        if (!info || string.IsNullOrEmpty(info.unitID)) return;
        var level = ArmyScene.CurrentLevel;
        if (!level) return;
        var cell = level.GetAnEmptyGrid();
        if (!cell) return;
        // A unit the catalogue cannot build must not cost anything either.
        if (!CanSpawn(info.unitID, 0)) return;
        if (StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY) < info.price) return;

        // One commit: the coins, the count and the unit on its cell are stored together or not at all.
        using var save = Runtime.Prefs.Batch();
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, -info.price);
        StoreManager.GiveProduct(info.unitID, 1);
        SoundManager.Play(GameSound.Buy);
        UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        if (UIMenu.Instance) UIMenu.Instance.UpdateAllUnitPrice();

        bool tutorialBuy = IsTutorialBuyStep(Runtime.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY));
        var tutorialCell = TutorialCell(level);
        SpawnUnitInPlayerGrid(tutorialCell ? tutorialCell : cell, info.unitID, 0, true);
        // The step moves on wherever the unit landed: a player may have taken the tutorial's cell first,
        // and a purchase that leaves the step where it was would hold the tutorial there for good.
        if (tutorialBuy && UIMenu.Instance) UIMenu.Instance.DoNextStep(info);
    }

    private static bool IsTutorialBuyStep(int step) => step is TUTORIAL_FIRST_BUY_STEP or TUTORIAL_SECOND_BUY_STEP;

    /// <summary>
    /// The fixed cell the tutorial buys into at its buying steps, when that cell exists and is free. An
    /// occupied one is never used: the unit would share the cell with another and one of them would be lost.
    /// </summary>
    public GridView? TutorialCell(LevelView level)
    {
        int index = Runtime.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY) switch
        {
            TUTORIAL_FIRST_BUY_STEP => TUTORIAL_FIRST_BUY_CELL,
            TUTORIAL_SECOND_BUY_STEP => TUTORIAL_SECOND_BUY_CELL,
            _ => -1,
        };
        if (index < 0 || index >= level.gridList.Count) return null;
        var cell = level.gridList[index];
        return cell && cell.IsFree ? cell : null;
    }

    /// <summary>Whether the catalogue holds a template for that family and generation.</summary>
    public static bool CanSpawn(string? unitId, int genNum) => Template(unitId, genNum);

    /// <summary>The catalogue's live template for that family and generation, or null.</summary>
    private static GameObject? Template(string? unitId, int genNum)
    {
        if (string.IsNullOrEmpty(unitId)) return null;
        var family = ArmyScene.Family(unitId);
        return family is not null && genNum >= 0 && genNum < family.unitGenList.Count ? Alive(family.unitGenList[genNum]) : null;
    }

    /// <summary>
    /// Places a unit of that family and generation on the cell. A restore onto a cell where that very unit
    /// already stands does nothing; otherwise a cell that holds a unit passes the new one on to the first
    /// free cell, so no two units ever share a cell. An unknown family or generation spawns nothing.
    /// </summary>
    public void SpawnUnitInPlayerGrid(GridView? grid, string? unitId, int genNum, bool isPlayParticle)
    {
        if (!grid || unitId is null) return;
        var template = Template(unitId, genNum);
        if (!template)
        {
            Runtime.Log.Warn($"No unit '{unitId}' of generation {genNum} in the catalogue; cell '{grid.Name}' stays as it is");
            return;
        }
        var occupant = grid.currentStandingPlayer;
        if (occupant)
        {
            var id = occupant.GetThisUnitData();
            // A restore finding its unit already there is done; a fresh unit (bought or given) is never
            // swallowed by an equal one and goes to the first free cell instead.
            if (!isPlayParticle && id.unitID == unitId && id.unitCurrentGeneration == genNum) return;
            var level = ArmyScene.CurrentLevel;
            grid = level ? level.GetAnEmptyGrid() : null;
            if (!grid)
            {
                Runtime.Log.Warn($"No free cell for a unit '{unitId}' of generation {genNum}; nothing is spawned");
                return;
            }
        }
        var unit = Instantiate(template, mainPlayerHolder);
        var cell = grid.Transform.Position;
        unit.Transform.Position = new Vector3(cell.X, 0, cell.Z);
        var input = unit.GetComponent<InputHandler>();
        if (input) input.initializeGridPos();
        var view = unit.GetComponent<CommonView>();
        if (view) mainPlayerCommonView.Add(view);
        if (!isPlayParticle) return;
        if (grid.newSpawnParticle) grid.newSpawnParticle.Play();
        if (input) input.RiseFromBelow(RISE_DEPTH, RISE_TIME, RISE_OVERSHOOT);
    }

    /// <summary>Builds a generation-0 unit under the army's holder when a cell is free; it is not placed or enlisted.</summary>
    public bool SpawnMainPlayer(string unitId)
    {
        var level = ArmyScene.CurrentLevel;
        var template = Template(unitId, 0);
        if (!level || !level.GetAnEmptyGrid() || !template) return false;
        Instantiate(template, mainPlayerHolder);
        return true;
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

    /// <summary>A unit merged away leaves the roster and takes its overhead display with it.</summary>
    public void RemoveThisPlayer(CommonView cView)
    {
        int i = mainPlayerCommonView.FindIndex(u => ReferenceEquals(u, cView));
        if (i < 0) return;
        var display = mainPlayerCommonView[i].uiHandler;
        if (display) Destroy(display.GameObject);
        mainPlayerCommonView.RemoveAt(i);
    }

    public void RemoveThisDeadPlayerFromList(CommonView cView) => RemoveFirst(mainPlayerCommonView, cView);

    public void RemoveThisFromOpponentList(CommonView cView) => RemoveFirst(opponentPlayerCommonView, cView);

    /// <summary>A unit leaving the scene leaves both rosters, so no list ever holds a destroyed unit.</summary>
    public void Forget(CommonView cView)
    {
        // A unit dies in the middle of a fight: no predicate is built for it.
        for (int i = mainPlayerCommonView.Count - 1; i >= 0; i--)
            if (ReferenceEquals(mainPlayerCommonView[i], cView)) mainPlayerCommonView.RemoveAt(i);
        for (int i = opponentPlayerCommonView.Count - 1; i >= 0; i--)
            if (ReferenceEquals(opponentPlayerCommonView[i], cView)) opponentPlayerCommonView.RemoveAt(i);
    }

    // By reference: a destroyed unit compares equal to every other destroyed one.
    private static void RemoveFirst(List<CommonView> roster, CommonView cView)
    {
        for (int i = 0; i < roster.Count; i++)
        {
            if (!ReferenceEquals(roster[i], cView)) continue;
            roster.RemoveAt(i);
            return;
        }
    }

    public UnitData? GetThisUnitData(string id)
    {
        foreach (var data in unitDataList)
            if (data.id == id) return data;
        return null;
    }
}
