using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The first-play tutorial. Its step lives under "LEVEL_TUTORIAL_KEY": 1 the first level with the starting
/// army, 2 buy from card 0, 3 move a unit onto "Quad (12)", 4 buy from card 1, 5 merge two units, 6 done.
/// It steers the player with the pointer overlay, card locks, a 2-coin price on the highlighted card,
/// per-unit drag locks and, at the move step, by switching off every cell but the target.
/// </summary>
public sealed partial class UIMenu
{
    public const int STEP_FIRST_PLAY = 1;
    public const int STEP_BUY_FIRST = 2;
    public const int STEP_MOVE = 3;
    public const int STEP_BUY_SECOND = 4;
    public const int STEP_MERGE = 5;
    public const int STEP_DONE = LevelController.TUTORIAL_DONE;
    /// <summary>Position of the move step's target cell in the level's list, and the cell the second purchase lands on.</summary>
    public const int MOVE_CELL = 4;
    public const int MERGE_CELL = PlayerController.TUTORIAL_SECOND_BUY_CELL;
    public const string ARCHAR = "archar";
    public const string SWORD = "sword";
    public const string MOVE = "move";
    public const string MERGE = "merge";
    public const string BUY_HINT = "TAP THE CARD TO BUY A UNIT";
    public const string MOVE_HINT = "DRAG THE UNIT WHERE THE FINGER GOES";
    public const string MERGE_HINT = "DROP IT ON ITS TWIN TO MERGE";
    public const string MOVE_KEY_HINT = "ENTER PICKS THE UNIT UP, ARROWS MOVE IT, ENTER PUTS IT DOWN";
    public const string MOVE_PAD_HINT = "A PICKS THE UNIT UP, THE D-PAD MOVES IT, A PUTS IT DOWN";
    public const string MERGE_KEY_HINT = "PICK IT UP WITH ENTER AND PUT IT ON ITS TWIN";
    public const string MERGE_PAD_HINT = "PICK IT UP WITH A AND PUT IT ON ITS TWIN";

    [NotCopied] private bool cellsSwitchedOff;
    /// <summary>The unit the tutorial's last purchase brought, wherever it landed.</summary>
    [NotCopied] private CommonView? boughtUnit;
    [NotCopied] private bool[]? cardsBeforeSwitchOff;

    /// <summary>The placement helper of the pointer overlay.</summary>
    public TutorialPointer? pointer;

    /// <summary>
    /// Buying is refused while the cells are switched off: a bought unit would find no cell under it,
    /// never be stored, and vanish on the next load with its coins spent.
    /// </summary>
    public bool IsBuyingAllowed => !cellsSwitchedOff;

    private int Step => Runtime.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY);

    private void StoreStep(int step) => Runtime.Prefs.SetInt(LevelController.LEVEL_TUTORIAL_KEY, step);

    public IEnumerator WaitAndCheckForTutorial()
    {
        int s = Step;
        // Past the end, or a value no step knows: no tutorial, nothing locked.
        if (s > STEP_MERGE || s < STEP_FIRST_PLAY) yield break;
        yield return WaitEndOfFrame.Instance;
        ShowOverlay(true);
        LockAll(true);
        switch (s)
        {
            case STEP_BUY_SECOND:
                CardSetUp(0, SWORD, 1);
                break;
            case STEP_BUY_FIRST:
                CardSetUp(1, ARCHAR, 0);
                SetLocked(Mover(), false);
                break;
            case STEP_FIRST_PLAY:
                LevelController.tutorialCounter += 1;
                SetActive(allUnitCardHolder, false);
                ShowOverlay(false);
                StoreStep(STEP_BUY_FIRST);
                break;
            // A visit that starts in the middle of a step (the scene was reloaded) sets that step up again,
            // so it can still be finished.
            case STEP_MOVE:
                BeginMoveStep();
                break;
            case STEP_MERGE:
                SetActive(cardPanelHolder, false);
                BeginMergeStep();
                break;
        }
    }

    private void CardSetUp(int locked, string parameter, int highlighted)
    {
        SetActive(guidePanel, true);
        if (anim) anim.GameObject.SetActive(true);
        SetActive(allUnitCardHolder, true);
        SetCardInteractable(CardAt(locked), false);
        if (tutorialAnim) tutorialAnim.SetBool(parameter, true);
        var card = CardAt(highlighted);
        if (!card) return;
        card.SetTemporaryPrice(UnitInfo.TUTORIAL_PRICE);
        SetCardInteractable(card, true);
        if (pointer) pointer.PointAt(RectTransform.Of(card.GameObject), ""); // the guide panel says it
        GuideFocus(card.itemButton, null);
    }

    /// <summary>
    /// Where the keys' and pad's focus should go for this step. While the player is on the keys the focus
    /// moves there at once, so the tutorial's pointer and the focus show the same thing.
    /// </summary>
    private void GuideFocus(Button? button, CommonView? unit)
    {
        var focus = UiSystem.Of(Scene)?.Focus;
        if (focus is null) return;
        var cursor = GridCursor.Instance;
        focus.Preferred = button;
        focus.PreferredStop = unit && cursor ? cursor : null;
        if (unit && cursor && !cursor.HeldUnit && ArmyScene.CurrentLevel is { } level)
        {
            foreach (var cell in level.gridList)
                if (cell && cell.currentStandingPlayer == unit) cursor.MoveTo(cell);
        }
        if (!focus.HasFocus) return;
        if (button) focus.Focus(button!);
        else if (unit && cursor) focus.Focus(cursor!);
    }

    private Button? PlayButton => playButton ? playButton.GetComponent<Button>() : null;

    /// <summary>The tutorial's transitions after its purchase, move and merge steps.</summary>
    public void DoNextStep(UnitInfo? info)
    {
        _ = info; // which card was bought does not matter; the stored step says what comes next
        LevelController.tutorialCounter += 1;
        // The step is stored with whatever the same action stores (the unit bought, moved or merged).
        using var save = Runtime.Prefs.Batch();
        int step = Step;
        // A purchase has just put its unit at the end of the roster.
        if (step is STEP_BUY_FIRST or STEP_BUY_SECOND) boughtUnit = Roster() is { Count: > 0 } roster ? roster[^1] : null;
        switch (step)
        {
            case STEP_BUY_FIRST:
                Runtime.Log.Info("tutorial 1");
                StoreStep(STEP_MOVE);
                if (tutorialAnim) tutorialAnim.SetBool(ARCHAR, false);
                SetActive(guidePanel, false);
                SettleBoughtUnit();
                BeginMoveStep();
                break;
            case STEP_MOVE:
                Runtime.Log.Info("tutorial 2");
                StoreStep(STEP_BUY_SECOND);
                ShowOverlay(false);
                SetActive(cardPanelHolder, false);
                SetActive(playButton, true);
                LockAll(true);
                ToggelGridCollider(true);
                GuideFocus(PlayButton, null);
                break;
            case STEP_BUY_SECOND:
                Runtime.Log.Info("tutorial 3");
                StoreStep(STEP_MERGE);
                if (tutorialAnim) tutorialAnim.SetBool(SWORD, false);
                SetActive(guidePanel, false);
                SetActive(cardPanelHolder, false);
                SetCellCollider(MERGE_CELL, true);
                BeginMergeStep();
                break;
            case STEP_MERGE:
                Runtime.Log.Info("tutorial 4");
                StoreStep(STEP_DONE);
                if (tutorialAnim) tutorialAnim.SetBool(MERGE, false);
                ShowOverlay(false);
                Runtime.Prefs.SetInt(ARCHAR, 1);
                Runtime.Prefs.SetInt(SWORD, 1);
                LockAll(false);
                ToggelGridCollider(true);
                SetActive(cardPanelHolder, false);
                SetActive(playButton, true);
                GuideFocus(PlayButton, null);
                break;
        }
    }

    /// <summary>
    /// Move a unit onto "Quad (12)": only that cell takes units, the play button waits for it. When the
    /// level has no such cell at that position, or no unit can go there, nothing is switched off or
    /// hidden: every unit can be moved and play stays open.
    /// </summary>
    private void BeginMoveStep()
    {
        var target = CellAt(MOVE_CELL);
        var mover = Mover();
        if (!target || target.Name != GridView.TUTORIAL_MOVE_CELL || !mover)
        {
            Runtime.Log.Warn("The move step has no target cell or no unit to move; play stays open");
            GiveUpStep(MOVE);
            return;
        }
        ToggelGridCollider(false);
        if (tutorialAnim) tutorialAnim.SetBool(MOVE, true);
        SetActive(playButton, false);
        SetActive(guidePanel, false);
        SetLocked(mover, false);
        if (pointer) pointer.Drag(mover.Transform, target.Transform, MOVE_HINT, MOVE_KEY_HINT, MOVE_PAD_HINT);
        GuideFocus(null, mover);
    }

    /// <summary>
    /// Merge two units: the unit bought onto the merge cell and one equal to it; only that one can be
    /// dragged. Without such a pair the step cannot be done, so nothing is locked and play stays open.
    /// </summary>
    private void BeginMergeStep()
    {
        var cell = CellOf(boughtUnit) ?? CellAt(MERGE_CELL);
        var target = cell ? cell.currentStandingPlayer : null;
        var partner = cell && target ? Partner(cell, target) : null;
        if (!partner || !target)
        {
            Runtime.Log.Warn("The merge step has no pair of equal units; play stays open");
            GiveUpStep(MERGE);
            return;
        }
        if (tutorialAnim) tutorialAnim.SetBool(MERGE, true);
        SetActive(playButton, false);
        SetActive(guidePanel, false);
        LockAll(true);
        SetLocked(partner, false);
        if (pointer) pointer.Drag(partner.Transform, target.Transform, MERGE_HINT, MERGE_KEY_HINT, MERGE_PAD_HINT);
        GuideFocus(null, partner);
    }

    private void GiveUpStep(string parameter)
    {
        if (tutorialAnim) tutorialAnim.SetBool(parameter, false);
        ShowOverlay(false);
        ToggelGridCollider(true);
        LockAll(false);
        SetActive(playButton, true);
    }

    /// <summary>
    /// The unit for the move step: the one already on the target cell (dropping it back there finishes
    /// the step), else the first unit of the roster that is not the one just bought.
    /// </summary>
    private CommonView? Mover()
    {
        var target = CellAt(MOVE_CELL);
        if (target && target.currentStandingPlayer) return target.currentStandingPlayer;
        // After a reload the unit bought is the one the purchase put on its fixed cell.
        var bought = boughtUnit ? boughtUnit : CellAt(PlayerController.TUTORIAL_FIRST_BUY_CELL) is { } first ? first.currentStandingPlayer : null;
        foreach (var unit in Roster())
            if (unit && !ReferenceEquals(unit, bought)) return unit;
        return null;
    }

    /// <summary>The unit to drop on <paramref name="target"/>: roster unit 1 when it fits, as the designers planned, else the first that does.</summary>
    private CommonView? Partner(GridView cell, CommonView target)
    {
        var roster = Roster();
        if (roster.Count > 1 && roster[1] && !ReferenceEquals(roster[1], target) && cell.CheckForMarge(roster[1])) return roster[1];
        foreach (var unit in roster)
            if (unit && !ReferenceEquals(unit, target) && cell.CheckForMarge(unit)) return unit;
        return null;
    }

    /// <summary>
    /// The bought unit rose out of its cell while the cells were still on; it is kept as that cell's
    /// stored occupant directly, since its second look down will find no cell once they are off.
    /// </summary>
    private void SettleBoughtUnit()
    {
        if (!boughtUnit) return;
        SetLocked(boughtUnit, true);
        var cell = CellOf(boughtUnit);
        if (cell) cell.UpdateGridData(true, boughtUnit);
    }

    private static GridView? CellOf(CommonView? unit)
    {
        var level = ArmyScene.CurrentLevel;
        if (!unit || !level) return null;
        foreach (var cell in level.gridList)
            if (cell && cell.currentStandingPlayer == unit) return cell;
        return null;
    }

    /// <summary>Switches the box collider of every cell but the move step's target.</summary>
    public void ToggelGridCollider(bool isEnable)
    {
        var level = ArmyScene.CurrentLevel;
        if (level)
        {
            for (int i = 0; i < level.gridList.Count; i++)
                if (i != MOVE_CELL) SetCellCollider(i, isEnable);
        }
        if (cellsSwitchedOff == !isEnable) return;
        cellsSwitchedOff = !isEnable;
        // The cards look as they answer: dimmed while the cells are off, as they were once back on.
        if (!isEnable)
        {
            cardsBeforeSwitchOff = [.. allUnitInfoList.Select(c => c && c.itemButton && c.itemButton.Interactable)];
            foreach (var card in allUnitInfoList) SetCardInteractable(card, false);
        }
        else if (cardsBeforeSwitchOff is { } before)
        {
            for (int i = 0; i < allUnitInfoList.Count && i < before.Length; i++) SetCardInteractable(allUnitInfoList[i], before[i]);
            cardsBeforeSwitchOff = null;
        }
    }

    private static void SetCellCollider(int index, bool on)
    {
        var cell = CellAt(index);
        if (!cell) return;
        var box = cell.GetComponent<BoxCollider>();
        if (box) box.Enabled = on;
    }

    private static GridView? CellAt(int index)
    {
        var level = ArmyScene.CurrentLevel;
        if (!level || index < 0 || index >= level.gridList.Count) return null;
        var cell = level.gridList[index];
        return cell ? cell : null;
    }

    private UnitInfo? CardAt(int index) =>
        index >= 0 && index < allUnitInfoList.Count && allUnitInfoList[index] ? allUnitInfoList[index] : null;

    private static void SetCardInteractable(UnitInfo? card, bool on)
    {
        if (card && card.itemButton) card.itemButton.Interactable = on;
    }

    private static List<CommonView> Roster() => ArmyScene.Roster is { } pc ? pc.mainPlayerCommonView : [];

    private static void LockAll(bool locked)
    {
        foreach (var unit in Roster().ToArray()) SetLocked(unit, locked);
    }

    private static void SetLocked(CommonView? unit, bool locked)
    {
        if (!unit) return;
        var input = unit.GetComponent<InputHandler>();
        if (input) input.isInGenUpdateMode = !locked;
    }

    private void ShowOverlay(bool on)
    {
        if (tutorialAnim) tutorialAnim.GameObject.SetActive(on);
    }

    private static void SetActive(GameObject? g, bool on)
    {
        if (g) g.SetActive(on);
    }
}
