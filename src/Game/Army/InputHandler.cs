using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Picks a player's unit up from the formation grid, floats it under the pointer and puts it down on the
/// cell found straight below it: a free cell takes it, an equal unit merges with it, anything else sends
/// it back to the last cell it could land on. The same downward look settles every unit on its cell when
/// it is first placed. Refused once the fight has started; the tutorial switches it per unit.
/// </summary>
public sealed class InputHandler : Component, IWorldPointerListener
{
    public const float RAY_LENGTH = 10f;
    public const float LIFT_TIME = 0.17f;
    public const float LIFT_HEIGHT = 3f;
    /// <summary>
    /// A unit carried with the keys floats lower: nothing holds it but the cell cursor, and at the full
    /// height the camera's slant would show it over the cell behind.
    /// </summary>
    public const float KEY_LIFT_HEIGHT = 0.9f;
    public const float LIFT_OFFSET = 1.3f;
    public const string FLOATING = "Floating";

    public CommonView? playerCommonView;
    public bool isInGenUpdateMode = true;
    public Transform? raycastPosition;
    public int layerMask = LayerMask.Of(GridCellLayer);
    public GridView? currentGridView;
    public bool isReadyToMove;
    public float offset = 0.2f;
    /// <summary>Where a held unit may go; designer values fitted to the camera and the grid.</summary>
    public float minX = -12.5f;
    public float maxX = 8f;
    public float minZ = -12.5f;
    public float maxZ = 25.5f;

    /// <summary>The collision layer of the grid cells, the only thing the downward ray looks for.</summary>
    public const int GridCellLayer = 12;

    [NotCopied] private Vector3 positionInGrid;
    [NotCopied] private GridView? lastGridView;
    [NotCopied] private GridView? tmpGridView;
    [NotCopied] private BoxCollider? inputCollider;
    [NotCopied] private Vector3 posCalculate;
    [NotCopied] private TaskHandle? moveUpTask;
    [NotCopied] private bool isMoveUpEnded;
    /// <summary>Held by the pointer right now; its origin cell keeps its keys until the drop lands.</summary>
    [NotCopied] private bool isHeld;
    /// <summary>The cell the unit was lifted from, by name, so it can be stored even after the cell is gone.</summary>
    [NotCopied] private string? originCellName;
    [NotCopied] private bool isMergedAway;
    [NotCopied] private Tween riseTween;
    [NotCopied] private float liftHeight = LIFT_HEIGHT;
    [NotCopied] private bool isHovered;
    [NotCopied] private bool isGlowing;
    [NotCopied] private Material?[]? glowDesigns;

    /// <summary>How a unit that can be picked up lights up under the pointer.</summary>
    public static readonly Color HoverGlow = new(0.32f, 0.3f, 0.24f);

    public bool IsHeld => isHeld;

    /// <summary>The player could pick this unit up right now.</summary>
    public bool CanBeDragged => isInGenUpdateMode && isReadyToMove && !ArmyScene.FightStarted && IsPlayer() && !isMergedAway;

    public bool IsGlowing => isGlowing;

    /// <summary>The float animation has reached its end (kept for animation designers; no rule reads it).</summary>
    public bool IsMoveUpEnded => isMoveUpEnded;

    /// <summary>Set by a merge that replaces this unit; late callbacks and teardown then leave it alone.</summary>
    public bool IsMergedAway => isMergedAway;

    protected override void Awake()
    {
        if (!playerCommonView) playerCommonView = GetComponent<CommonView>();
    }

    protected override void Start()
    {
        isReadyToMove = true;
        inputCollider = GetComponent<BoxCollider>();
        initializeGridPos();
        positionInGrid = Transform.Position;
        if (IsPlayer())
        {
            // The battle body stays off on the grid; only the box takes the pointer.
            var body = playerCommonView.playerCollider ? playerCommonView.playerCollider : GetComponent<Collider>();
            if (body && body != inputCollider) body.Enabled = false;
            if (inputCollider) inputCollider.Enabled = true;
        }
        else if (inputCollider) inputCollider.Enabled = false;
        offset = 0f;
    }

    [MemberNotNullWhen(true, nameof(playerCommonView))]
    private bool IsPlayer() => playerCommonView && playerCommonView.GetIsThisMainPlayer();

    private Animator? Anim => playerCommonView && playerCommonView.anim ? playerCommonView.anim : null;

    private bool Floating
    {
        get => Anim is { } a && a.GetBool(FLOATING);
        set { if (Anim is { } a && a.GetBool(FLOATING) != value) a.SetBool(FLOATING, value); }
    }

    /// <summary>
    /// One downward look for the cell under the unit; the landing cell changes only on a cell that accepts
    /// it. False when no cell is below.
    /// </summary>
    private bool HoverStep()
    {
        if (!playerCommonView || Scene.FindSystem<PhysicsWorld>() is not { } physics) return false;
        var from = raycastPosition ? raycastPosition.Position : Transform.Position;
        if (!physics.Raycast(from, -MathX.Up, out var hit, RAY_LENGTH, layerMask)) return false;
        var cell = hit.Collider.GetComponent<GridView>();
        if (!cell) return false;
        tmpGridView = cell.UpdateGridSelection(true, playerCommonView);
        if (!tmpGridView) return true;
        currentGridView = tmpGridView;
        if (lastGridView && lastGridView != tmpGridView) lastGridView.UpdateGridSelection(false, playerCommonView);
        lastGridView = tmpGridView;
        var p = tmpGridView.Transform.Position;
        positionInGrid = new Vector3(p.X, 0, p.Z);
        return true;
    }

    /// <summary>Settles the unit on the cell below it: it becomes the occupant and is stored there.</summary>
    public void initializeGridPos()
    {
        if (isMergedAway || !playerCommonView) return;
        if (!HoverStep()) return; // nothing below: an opponent, or a unit placed off the grid
        isReadyToMove = true;
        if (!currentGridView) return;
        var cell = currentGridView;
        // A cell holding another unit (a merge candidate below a newly placed unit) is no place to stand:
        // two units on one cell would share one pair of keys, and one of them would vanish on the reload.
        if (cell.currentStandingPlayer && cell.currentStandingPlayer != playerCommonView)
        {
            cell.UpdateGridSelection(false, playerCommonView);
            var free = ArmyScene.FreeCell;
            if (!free)
            {
                Runtime.Log.Warn($"{Name} stands on an occupied cell and no cell is free; it is not stored");
                currentGridView = null;
                lastGridView = null;
                return;
            }
            cell = free;
            currentGridView = cell;
            lastGridView = cell;
            var p = cell.Transform.Position;
            positionInGrid = new Vector3(p.X, 0, p.Z);
        }
        cell.SetAsSetteled(playerCommonView);
        Transform.Position = positionInGrid with { Y = 0 };
    }

    void IWorldPointerListener.OnWorldPointerEnter(in WorldPointerEvent e) => isHovered = true;

    void IWorldPointerListener.OnWorldPointerExit(in WorldPointerEvent e) => isHovered = false;

    /// <summary>Answers the pointer: a unit that can be picked up glows and shows the grab pointer; a held one the grabbing pointer.</summary>
    protected override void Update()
    {
        bool canDrag = CanBeDragged;
        if (isHeld && canDrag) Runtime.Display.RequestCursor(CursorShape.Grabbing);
        else if (isHovered && canDrag) Runtime.Display.RequestCursor(CursorShape.Grab);
        bool glow = canDrag && (isHovered || isHeld);
        if (glow != isGlowing) SetGlow(glow);
    }

    private void SetGlow(bool on)
    {
        isGlowing = on;
        var health = playerCommonView ? playerCommonView!.healthHandler : null;
        if (!health) return;
        var parts = health!.flashParts;
        // The glow swaps in shared lit copies of each part's material rather than a copy of its own, so
        // a unit that once glowed still takes a palette change with every other unit.
        if (on && (glowDesigns is null || glowDesigns.Length != parts.Count)) glowDesigns = new Material?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part) continue;
            if (on)
            {
                glowDesigns![i] = part.SharedMaterial;
                if (part.SharedMaterial is { } design) part.SharedMaterial = MaterialVariants.Lit(design, HoverGlow);
            }
            else if (glowDesigns is not null && i < glowDesigns.Length && glowDesigns[i] is { } design)
                part.SharedMaterial = design;
        }
    }

    void IWorldPointerListener.OnWorldPointerDrag(in WorldPointerEvent e) => OnDrag(e.ScreenPosition, e.Camera);

    void IWorldPointerListener.OnWorldPointerUp(in WorldPointerEvent e) => OnRelease();

    /// <summary>One drag event: lift, look for the cell below and follow the pointer inside the allowed rectangle.</summary>
    public void OnDrag(Vector2 screen, Camera? camera)
    {
        if (!isInGenUpdateMode || !isReadyToMove || ArmyScene.FightStarted || !IsPlayer() || isMergedAway) return;
        if (!isHeld)
        {
            isHeld = true;
            originCellName = currentGridView ? currentGridView.Name : null;
        }
        if (!Floating)
        {
            Floating = true;
            liftHeight = LIFT_HEIGHT;
            // The float animation's first event lifts the unit; a model without that event still lifts.
            MoveUp();
        }
        HoverStep();
        camera ??= Camera.Main(Scene);
        if (!camera) return;
        float depth = camera.WorldToScreenPoint(Transform.Position).Z + offset;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Z)) return;
        posCalculate = new Vector3(Math.Clamp(world.X, minX, maxX), world.Y, Math.Clamp(world.Z, minZ, maxZ));
        Transform.Position = new Vector3(posCalculate.X, Transform.Position.Y, posCalculate.Z);
    }

    /// <summary>
    /// The keys' and pad's drag: holds the unit over a point of the ground (lifting it on the first call) and
    /// looks for the cell below, as a pointer drag there would. <see cref="OnRelease"/> puts it down.
    /// </summary>
    public void HoldOver(Vector3 ground)
    {
        if (!CanBeDragged) return;
        if (!isHeld)
        {
            isHeld = true;
            originCellName = currentGridView ? currentGridView.Name : null;
        }
        if (!Floating)
        {
            Floating = true;
            liftHeight = KEY_LIFT_HEIGHT;
            MoveUp();
        }
        Transform.Position = new Vector3(Math.Clamp(ground.X, minX, maxX), Transform.Position.Y, Math.Clamp(ground.Z, minZ, maxZ));
        HoverStep();
    }

    /// <summary>The cell a held unit would land on if let go now.</summary>
    public GridView? LandingCell => currentGridView ? currentGridView : null;

    /// <summary>Lets a held unit go back onto the cell it was lifted from, whatever it hovers now.</summary>
    public void CancelHold()
    {
        if (!isHeld || isMergedAway) return;
        var origin = FindOrigin();
        if (origin && origin != currentGridView)
        {
            if (currentGridView) currentGridView.UpdateGridSelection(false, playerCommonView);
            currentGridView = origin;
            lastGridView = origin;
            var p = origin.Transform.Position;
            positionInGrid = new Vector3(p.X, 0, p.Z);
        }
        if (currentGridView) currentGridView.isCanBeMarged = false;
        OnRelease();
    }

    /// <summary>The pointer lets go: back down onto the landing cell, merging when it holds an equal unit.</summary>
    public void OnRelease()
    {
        if (ArmyScene.FightStarted || !IsPlayer() || isMergedAway) return;
        StopTask(moveUpTask);
        moveUpTask = null;
        offset = 0f;
        positionInGrid.Y = 0f;
        Transform.Position = positionInGrid;
        isReadyToMove = true;
        bool wasHeld = isHeld;
        var origin = isHeld ? FindOrigin() : null;
        isHeld = false;
        originCellName = null;
        Floating = false;
        // The drop is one commit: the keys leave the origin in the same transaction that stores the unit
        // where it lands (or merges), so the store always describes a real army.
        using var save = Runtime.Prefs.Batch();
        var cell = currentGridView;
        // A unit that never found a cell has no cell to read: it is simply back where it stood.
        if (cell)
        {
            if (!cell.isCanBeMarged)
            {
                if (wasHeld) SoundManager.Play(GameSound.Drop);
                SettleOn(cell, playerCommonView, origin);
            }
            else if (cell.CheckForMarge(playerCommonView)) cell.DoMarge(playerCommonView);
            else
            {
                // The merge chance has gone since the hover: treat it as a refused drop.
                cell.isCanBeMarged = false;
                if (wasHeld) SoundManager.Play(GameSound.Drop);
                SettleOn(cell, playerCommonView, origin);
            }
        }
        if (origin) origin.LetGoOfHeldUnit();
    }

    private void SettleOn(GridView cell, CommonView unit, GridView? origin)
    {
        if (!cell.currentStandingPlayer || cell.currentStandingPlayer == unit)
        {
            cell.SetAsSetteled(unit);
            return;
        }
        // The landing cell is taken: go back to the cell the unit came from, or any free one.
        if (!origin || (origin.currentStandingPlayer && origin.currentStandingPlayer != unit))
        {
            origin = ArmyScene.FreeCell;
        }
        if (!origin) return;
        currentGridView = origin;
        lastGridView = origin;
        var p = origin.Transform.Position;
        positionInGrid = new Vector3(p.X, 0, p.Z);
        Transform.Position = positionInGrid;
        origin.SetAsSetteled(unit);
    }

    private GridView? FindOrigin()
    {
        if (originCellName is null) return null;
        var level = ArmyScene.CurrentLevel;
        if (!level) return null;
        foreach (var cell in level.gridList)
            if (cell && cell.Name == originCellName) return cell;
        return null;
    }

    /// <summary>Animation event at the start of the float animation.</summary>
    public void MoveUp()
    {
        StopTask(moveUpTask);
        // A rise out of the cell still running would fight the lift for the unit's height.
        riseTween.Kill();
        moveUpTask = StartTask(DoMoveUP(), nameof(DoMoveUP));
    }

    /// <summary>Animation event at the end of the float animation.</summary>
    public void MoveUpEnded() => isMoveUpEnded = true;

    private IEnumerator DoMoveUP()
    {
        isMoveUpEnded = false;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / LIFT_TIME, 0f, 1f);
            Transform.Position = Transform.Position with { Y = liftHeight * t };
            offset = LIFT_OFFSET * t;
            if (!Floating)
            {
                offset = 0f;
                yield break;
            }
            yield return null;
            if (elapsed > LIFT_TIME) yield break;
        }
    }

    public Vector3 GetLastStandingGridPos() => positionInGrid;

    public void InitializePlayer(CommonView cView) => playerCommonView = cView;

    /// <summary>
    /// A bought unit rises out of its cell: down to <paramref name="depth"/>, then up to the ground with an
    /// overshoot, and settles again once up (unless it was picked up or merged away meanwhile).
    /// </summary>
    public void RiseFromBelow(float depth, float time, float overshoot)
    {
        Transform.Position = Transform.Position with { Y = depth };
        riseTween.Kill();
        riseTween = Transform.TweenValue(() => Transform.Position.Y, y => Transform.Position = Transform.Position with { Y = y }, 0f, time)
            .SetEase(Ease.OutBack, overshoot)
            .OnComplete(OnRiseDone);
    }

    private void OnRiseDone()
    {
        riseTween = default;
        if (IsDestroyed || isMergedAway || isHeld) return;
        initializeGridPos();
    }

    internal void MarkMergedAway()
    {
        isMergedAway = true;
        isHeld = false;
    }

    protected override void OnDestroy()
    {
        var pc = ArmyScene.Roster;
        if (pc && playerCommonView) pc.Forget(playerCommonView);
    }
}
