using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// One cell of the formation grid. It holds at most one standing unit, shows by its material whether a
/// dragged unit may land or merge here, keeps its occupant in the store under "id_"/"gen_" + its name so
/// the army survives reloads and restarts, restores that occupant at start and carries out merges.
/// </summary>
public sealed class GridView : Component
{
    public const string ID_KEY = "id_";
    public const string GEN_KEY = "gen_";
    /// <summary>The cell the tutorial's move step asks for.</summary>
    public const string TUTORIAL_MOVE_CELL = "Quad (12)";
    public const int TUTORIAL_MOVE_STEP = 3;
    public const int TUTORIAL_MERGE_STEP = 5;
    public const float MERGE_START_SCALE = 0.7f;
    public const float MERGE_GROW_TIME = 0.6f;
    public const float MERGE_OVERSHOOT = 10f;
    /// <summary>The new unit has grown and the burst has flashed before the greeting covers the grid.</summary>
    public const float MERGE_GREETING_DELAY = MERGE_GROW_TIME + 0.15f;

    public Material? nonSelectedMat;
    public Material? selectedMat;
    public Material? margeSelectedMat;
    public MeshRenderer? gridMesh;
    public CommonView? currentStandingPlayer;
    public bool isCanBeMarged;
    public ParticleEmitter? newSpawnParticle;
    public ParticleEmitter? margeParticle;
    public Renderer? selectionGlow;
    public Material? yellowMat;

    [NotCopied] private bool restored;
    /// <summary>
    /// The unit lifted off this cell and still held. The cell keeps its keys for it until the drop lands,
    /// so a kill mid-drag brings the unit back here, and nothing else may be placed here meanwhile.
    /// </summary>
    [NotCopied] private InputHandler? liftedUnit;

    private string IdKey => ID_KEY + Name;
    private string GenKey => GEN_KEY + Name;

    /// <summary>No unit stands here and none held in a drag still has its home here.</summary>
    public bool IsFree => !currentStandingPlayer && !IsKeptForHeldUnit;

    private bool IsKeptForHeldUnit => liftedUnit && liftedUnit.IsHeld && !liftedUnit.IsMergedAway;

    protected override void Awake()
    {
        gridMesh = GetComponent<MeshRenderer>();
        SetLook(nonSelectedMat, glow: false);
    }

    protected override void Start()
    {
        // Roster order after a reload follows the restore order, and the tutorial addresses units by their
        // roster position, so the cells of a level restore in the level's list order whatever order they
        // happen to start in.
        var level = ArmyScene.CurrentLevel;
        if (level && level.gridList.Contains(this))
        {
            foreach (var cell in level.gridList.ToArray())
                if (cell) cell.Restore();
        }
        Restore();
    }

    private void Restore()
    {
        if (restored) return;
        restored = true;
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(IdKey)) return;
        var pc = ArmyScene.Roster;
        if (!pc) return;
        // Present but no whole number (text, a decimal): not generation 0, whatever GetInt defaults to.
        if (prefs.HasKey(GenKey) && prefs.GetInt(GenKey, -1) == -1 && prefs.GetInt(GenKey, 0) == 0)
        {
            Runtime.Log.Warn($"\"{GenKey}\" holds no generation; cell '{Name}' stays as it is");
            return;
        }
        pc.SpawnUnitInPlayerGrid(this, prefs.GetString(IdKey), prefs.GetInt(GenKey), false);
    }

    /// <summary>The hover test: the cell the dragged unit may move to, or none.</summary>
    public GridView? UpdateGridSelection(bool isMaySelected, CommonView? selectedBy)
    {
        if (isMaySelected)
        {
            if (!currentStandingPlayer)
            {
                SetLook(selectedMat, glow: false);
                return this;
            }
            if (currentStandingPlayer == selectedBy)
            {
                SetLook(selectedMat, glow: false);
                return null;
            }
            if (CheckForMarge(selectedBy))
            {
                isCanBeMarged = true;
                SetLook(margeSelectedMat, glow: true);
                return this;
            }
            SetLook(nonSelectedMat, glow: false);
            return null;
        }

        if (currentStandingPlayer && currentStandingPlayer == selectedBy)
        {
            currentStandingPlayer = null;
            // A unit in the hand is kept in the store where it stood; only the drop moves its keys.
            var input = selectedBy.GetComponent<InputHandler>();
            if (input && input.IsHeld) liftedUnit = input;
            else UpdateGridData(false, selectedBy);
        }
        isCanBeMarged = false;
        SetLook(nonSelectedMat, glow: false);
        return null;
    }

    /// <summary>Whether <paramref name="selectedBy"/> and the occupant merge, by the catalogue's one rule.</summary>
    public bool CheckForMarge(CommonView? selectedBy)
    {
        var occupant = currentStandingPlayer;
        if (!occupant || !selectedBy || occupant == selectedBy) return false;
        return ArmyScene.Catalogue is { } catalogue && catalogue.CanMerge(occupant.GetThisUnitData(), selectedBy.GetThisUnitData());
    }

    /// <summary>Replaces the occupant and the unit dropped on it by one unit of the next generation.</summary>
    public GridView? DoMarge(CommonView? selectedBy)
    {
        var occupant = currentStandingPlayer;
        if (!occupant) return null;
        var id = occupant.GetThisUnitData();
        var family = ArmyScene.Family(id.unitID);
        if (family is null) return null;
        int g = id.unitCurrentGeneration;
        // The guard comes before the greeting: the merge panel must never greet a generation that does not exist.
        if (g < 0 || g >= family.unitGenList.Count - 1) return null;
        var template = family.unitGenList[g + 1];
        if (!template) return null;
        if (UI.Instance) UI.Instance.ShowMergeUIAfter(family.unitID, g + 1, MERGE_GREETING_DELAY);

        // One commit: the two units' keys go and the merged one is stored in their place, so a kill
        // can never leave both gone or the merged unit one generation short.
        using var save = Runtime.Prefs.Batch();
        var pc = ArmyScene.Roster;
        Retire(occupant, pc);
        if (selectedBy) Retire(selectedBy, pc);

        currentStandingPlayer = null;
        Store(family.unitID, g + 1);
        isCanBeMarged = false;
        SetLook(nonSelectedMat, glow: false);
        if (margeParticle) margeParticle.Play();
        SoundManager.Play(GameSound.Merge);

        var unit = Scene.Instantiate(template);
        var cell = Transform.Position;
        unit.Transform.Position = new Vector3(cell.X, 0, cell.Z);
        var fullScale = template.Transform.LocalScale;
        unit.Transform.LocalScale = fullScale * MERGE_START_SCALE;
        unit.Transform.TweenScale(fullScale, MERGE_GROW_TIME).SetEase(Ease.OutBack, MERGE_OVERSHOOT);

        var view = unit.GetComponent<CommonView>();
        if (view && pc) pc.mainPlayerCommonView.Add(view);

        if (Runtime.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY) == TUTORIAL_MERGE_STEP && UIMenu.Instance)
            UIMenu.Instance.DoNextStep(null);
        return this;
    }

    /// <summary>Takes a merged-away unit off the roster and out of the scene.</summary>
    private void Retire(CommonView unit, PlayerController? pc)
    {
        // A dropped unit has left its cell during the drag; one merged in any other way may still stand
        // on one, whose keys would then name a unit that no longer exists.
        var level = ArmyScene.CurrentLevel;
        if (level)
        {
            var input = unit.GetComponent<InputHandler>();
            foreach (var cell in level.gridList)
            {
                if (!cell || cell == this) continue;
                if (cell.currentStandingPlayer == unit)
                {
                    cell.currentStandingPlayer = null;
                    cell.UpdateGridData(false, null);
                }
                else if (input && cell.liftedUnit == input) cell.LetGoOfHeldUnit();
            }
        }
        var handler = unit.GetComponent<InputHandler>();
        if (handler) handler.MarkMergedAway();
        if (pc) pc.RemoveThisPlayer(unit);
        Destroy(unit.GameObject);
    }

    /// <summary>A unit comes to rest here: it becomes the occupant and is stored.</summary>
    public void SetAsSetteled(CommonView cView)
    {
        SetLook(nonSelectedMat, glow: false);
        currentStandingPlayer = cView;
        liftedUnit = null;
        UpdateGridData(true, cView);
        if (Runtime.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY) == TUTORIAL_MOVE_STEP && Name == TUTORIAL_MOVE_CELL && UIMenu.Instance)
            UIMenu.Instance.DoNextStep(null);
    }

    /// <summary>
    /// The unit lifted off this cell has landed elsewhere or merged away: its keys go, unless a unit
    /// stands here again.
    /// </summary>
    internal void LetGoOfHeldUnit()
    {
        liftedUnit = null;
        if (!currentStandingPlayer) UpdateGridData(false, null);
    }

    /// <summary>Stores <paramref name="cView"/> as this cell's occupant, or deletes both keys.</summary>
    public void UpdateGridData(bool isSave, CommonView? cView)
    {
        if (isSave && cView)
        {
            var id = cView.GetThisUnitData();
            Store(id.unitID, id.unitCurrentGeneration);
            return;
        }
        if (isSave) return; // nothing to store: keep what is there
        var prefs = Runtime.Prefs;
        using var save = prefs.Batch();
        prefs.DeleteKey(IdKey);
        prefs.DeleteKey(GenKey);
    }

    // Both keys in one commit: a cell never has an id without a generation.
    private void Store(string unitId, int generation)
    {
        var prefs = Runtime.Prefs;
        using var save = prefs.Batch();
        prefs.SetString(IdKey, unitId);
        prefs.SetInt(GenKey, generation);
    }

    private void SetLook(Material? material, bool glow)
    {
        if (gridMesh && material is not null) gridMesh.SharedMaterial = material;
        if (!selectionGlow) return;
        if (glow && yellowMat is not null) selectionGlow.SharedMaterial = yellowMat;
        selectionGlow.GameObject.SetActive(glow);
    }
}
