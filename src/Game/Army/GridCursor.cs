using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The formation grid for the keys and the pad: a cell cursor that takes the UI focus as one stop among
/// the menu's buttons. The arrows (or the D-pad and stick) move it from cell to cell as they lie on screen;
/// Enter (or A) picks up the unit under it, and again puts it down: on a free cell it moves there, on its
/// twin the two merge, anywhere else it goes back to where it came from. Esc (or B) cancels the hold. The
/// unit travels through the same lift, hover and drop as a pointer drag, so the rules and the store stay
/// the drag's own.
/// </summary>
public sealed class GridCursor : Component, IFocusStop
{
    public static GridCursor? Instance;

    [NotCopied] private GridView? cell;
    [NotCopied] private InputHandler? held;
    [NotCopied] private bool focused;
    [NotCopied] private GameObject? marker;
    [NotCopied] private MeshRenderer[] bars = [];
    [NotCopied] private Material? idleLook;
    [NotCopied] private Material? holdLook;

    /// <summary>The cell under the cursor; null before the grid has taken the focus.</summary>
    public GridView? Cell => cell ? cell : null;

    /// <summary>The unit picked up with the keys and not yet put down.</summary>
    public CommonView? HeldUnit => held && held.IsHeld ? held.playerCommonView : null;

    public bool IsFocused => focused;

    public int SortOrder => ScreenLayer.PageOrder;

    public bool Captures => HeldUnit;

    public bool CanFocus
    {
        get
        {
            if (ArmyScene.FightStarted || GlobalData.isInGamePlay || GlobalData.isGameOver) return false;
            var menu = UIMenu.Instance;
            if (!menu || !menu.GameObject.ActiveInHierarchy) return false;
            return ArmyScene.CurrentLevel is { } level && level.gridList.Count > 0 && Camera.Main(Scene);
        }
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        BuildMarker();
    }

    protected override void OnEnable() => Scene.GetSystem<UiSystem>().Focus.AddStop(this);

    protected override void OnDisable()
    {
        Drop(cancel: true);
        UiSystem.Of(Scene)?.Focus.RemoveStop(this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Rect ScreenRect
    {
        get
        {
            var cam = Camera.Main(Scene);
            var level = ArmyScene.CurrentLevel;
            if (!cam || level is null) return default;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in level.gridList)
            {
                if (!c) continue;
                var p = cam.WorldToScreenPoint(c.Transform.Position);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            return min.X > max.X ? default : Rect.FromMinMax(min, max);
        }
    }

    public void OnFocusChanged(bool isFocused)
    {
        focused = isFocused;
        if (!isFocused)
        {
            Drop(cancel: true);
            return;
        }
        if (!Cell || ArmyScene.CurrentLevel is not { } level || !level.gridList.Contains(cell!)) cell = FirstCell();
    }

    /// <summary>Puts the cursor on <paramref name="target"/>, carrying a held unit along.</summary>
    public void MoveTo(GridView target)
    {
        cell = target;
        if (HeldUnit) held!.HoldOver(target.Transform.Position);
    }

    public bool Navigate(Vector2 direction)
    {
        var level = ArmyScene.CurrentLevel;
        var cam = Camera.Main(Scene);
        if (level is null || !cam || !Cell) return false;
        var cells = level.gridList;
        int from = cells.IndexOf(cell!);
        if (from < 0) return false;
        Span<Rect> points = cells.Count <= 64 ? stackalloc Rect[cells.Count] : new Rect[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i] ? cam.WorldToScreenPoint(cells[i].Transform.Position) : new Vector3(float.NaN);
            points[i] = new Rect(p.X, p.Y, 0, 0);
        }
        int to = UiFocus.Nearest(points, from, direction);
        if (to < 0 || !cells[to]) return false;
        MoveTo(cells[to]);
        return true;
    }

    public void Submit()
    {
        if (!Cell) return;
        if (HeldUnit)
        {
            Drop(cancel: false);
            return;
        }
        var unit = cell!.currentStandingPlayer;
        var input = unit ? unit.GetComponent<InputHandler>() : null;
        // A unit the tutorial keeps in place is not picked up, as it cannot be dragged either.
        if (!input || !input.CanBeDragged) return;
        input.HoldOver(cell.Transform.Position);
        held = input.IsHeld ? input : null;
    }

    public bool Cancel()
    {
        if (!HeldUnit) return false;
        Drop(cancel: true);
        return true;
    }

    /// <summary>Lets the held unit go: onto the cursor's cell when it would land or merge there, else back where it came from.</summary>
    private void Drop(bool cancel)
    {
        var input = held;
        held = null;
        if (!input || !input.IsHeld) return;
        if (!cancel && Cell && input.LandingCell == cell) input.OnRelease();
        else input.CancelHold();
    }

    /// <summary>Where the cursor starts: on a unit that may be moved (in the tutorial, the one it asks for), else on any unit, else the first cell.</summary>
    private static GridView? FirstCell()
    {
        var level = ArmyScene.CurrentLevel;
        if (level is null) return null;
        GridView? occupied = null, any = null;
        foreach (var c in level.gridList)
        {
            if (!c) continue;
            any ??= c;
            var unit = c.currentStandingPlayer;
            if (!unit) continue;
            occupied ??= c;
            var input = unit.GetComponent<InputHandler>();
            if (input && input.CanBeDragged) return c;
        }
        return occupied ?? any;
    }

    protected override void LateUpdate()
    {
        if (held && (!held.IsHeld || held.IsMergedAway)) held = null;
        bool show = focused && Cell && CanFocus;
        if (!marker) return;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show) return;
        var t = cell!.Transform;
        marker.Transform.Position = t.Position + new Vector3(0, 0.03f, 0);
        var s = t.LossyScale;
        marker.Transform.LocalScale = new Vector3(s.X, 1, s.Z);
        var look = HeldUnit ? holdLook : idleLook;
        foreach (var bar in bars)
            if (bar.SharedMaterial != look) bar.SharedMaterial = look;
    }

    /// <summary>Four bars around the cell, strong and unlit: blue over the pale cells, orange while a unit is held.</summary>
    private void BuildMarker()
    {
        idleLook = new Material("CellCursor") { Color = new Color(0.1f, 0.4f, 0.95f), Emission = new Color(0.05f, 0.2f, 0.5f), Lit = false };
        holdLook = new Material("CellCursorHold") { Color = new Color(1f, 0.5f, 0.05f), Emission = new Color(0.6f, 0.3f, 0.02f), Lit = false };
        var root = new GameObject("CellCursor");
        const float reach = 0.6f, thick = 0.14f, length = 1.34f;
        (Vector3 At, Vector3 Size)[] sides =
        [
            (new Vector3(0, 0, reach), new Vector3(length, 1, thick)),
            (new Vector3(0, 0, -reach), new Vector3(length, 1, thick)),
            (new Vector3(reach, 0, 0), new Vector3(thick, 1, length)),
            (new Vector3(-reach, 0, 0), new Vector3(thick, 1, length)),
        ];
        bars = new MeshRenderer[sides.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            var bar = new GameObject("Bar");
            bar.Transform.SetParent(root.Transform, false);
            bar.Transform.LocalPosition = sides[i].At;
            bar.Transform.LocalScale = sides[i].Size;
            bars[i] = bar.AddComponent<MeshRenderer>();
            bars[i].Mesh = Mesh.Plane;
            bars[i].SharedMaterial = idleLook;
        }
        root.SetActive(false);
        marker = Scene.Add(root);
    }

    internal static void ResetStatics() => Instance = null;
}
