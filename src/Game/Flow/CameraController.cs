using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Frames the level for the window's shape every frame. On the menu the grid stays clear of every button
/// and card while the rest of the field stays below the top bar; in battle the view fits the living units,
/// the loot still lying and the dump point, and follows the fight smoothly as it moves. The camera clears
/// to the level's sky.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Room kept around each framed point, world units: about a unit's height.</summary>
    public const float MARGIN = 1.3f;
    public const float MENU_MIN_DISTANCE = 12f;
    public const float BATTLE_MIN_DISTANCE = 16f;
    /// <summary>The least share of the window's width and height an open part must have to take the grid.</summary>
    public const float LEAST_CLEAR = 0.12f;
    /// <summary>How much farther (as a factor) the camera may stand to keep the field clear of the menu's title.</summary>
    public const float TITLE_COST = 1.3f;
    /// <summary>How quickly the camera closes on its framing, per second.</summary>
    public const float FOLLOW = 2.2f;

    // The page layer's edges in its reference units (a 1080 x 1920 canvas that fits the window): the battle's
    // top bar, and the menu's frame where no menu page is up to measure.
    private const float REF_W = 1080f, REF_H = 1920f;
    private const float MENU_TOP = 340f, MENU_BOTTOM = 360f, MENU_SIDE = 260f, BATTLE_TOP = 150f;

    [NotCopied] private Camera? cam;
    [NotCopied] private Vector3[] grid = new Vector3[64], field = new Vector3[128];
    [NotCopied] private bool placed;
    [NotCopied] private float lastAspect;
    // The menu's covers as last seen, the open rectangles between them and the one the grid was given.
    [NotCopied] private readonly List<Rect> covers = [], coveredBy = [], clear = [];
    [NotCopied] private (float, int, int, ViewInsets) chosenFor;
    [NotCopied] private (ViewInsets Grid, ViewInsets Field) chosen;
    // Walking the menu's buttons for their screen rects is most of a menu frame, and they move only when
    // the page changes: a settled layout is looked at again every few frames, not every frame.
    private const int COVERS_EVERY = 6;
    [NotCopied] private int coversAge;
    [NotCopied] private UIMenuReflow? coversOf;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start() => Frame(snap: true);

    protected override void LateUpdate() => Frame(snap: false);

    private void Frame(bool snap)
    {
        var view = ArmyScene.CurrentLevel;
        if (!cam || !view) return;
        cam!.FieldOfView = CameraFraming.FIELD_OF_VIEW;
        cam.ClearColor = view!.palette.Sky;
        float aspect = cam.Aspect;
        bool battle = ArmyScene.FightStarted;

        CameraPose pose;
        if (battle)
        {
            int n = BattlePoints(view);
            ReadOnlySpan<FramingGroup> groups = [new(field, n, Insets(aspect, BATTLE_TOP, 0, 0))];
            pose = CameraFraming.Fit(aspect, groups, MARGIN, BATTLE_MIN_DISTANCE);
        }
        else
        {
            var (cells, rest) = MenuPoints(view);
            var (gridInsets, fieldInsets) = MenuInsets(aspect, cells, rest);
            ReadOnlySpan<FramingGroup> groups = [new(grid, cells, gridInsets), new(field, rest, fieldInsets)];
            pose = CameraFraming.Fit(aspect, groups, MARGIN, MENU_MIN_DISTANCE);
        }

        // A new window shape or the menu (where the pointer picks units) takes the framing at once.
        bool jump = snap || !placed || !battle || MathF.Abs(aspect - lastAspect) > 1e-3f;
        if (jump)
        {
            Transform.Position = pose.Position;
            Transform.Rotation = pose.Rotation;
        }
        else
        {
            float t = 1f - MathF.Exp(-FOLLOW * Time.DeltaTime);
            Transform.Position = Vector3.Lerp(Transform.Position, pose.Position, t);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, pose.Rotation, t);
        }
        placed = true;
        lastAspect = aspect;
    }

    /// <summary>
    /// Where the grid and the field may show on the menu. With the menu page up, the grid goes into the
    /// open part of the window, between the groups the page shows now at the player's interface size,
    /// in which it comes out largest; the field stays below the top bar. Without the page (a test scene),
    /// a fixed frame of the reference layout.
    /// </summary>
    private (ViewInsets Grid, ViewInsets Field) MenuInsets(float aspect, int cells, int rest)
    {
        var menu = UIMenu.Instance;
        var reflow = menu && menu!.GameObject.ActiveInHierarchy ? menu.GetComponent<UIMenuReflow>() : null;
        if (!reflow)
        {
            // With the menu's buttons put away to look at the field, only the top bar and the way back remain.
            bool home = !menu || !menu!.logo || menu.logo!.ActiveInHierarchy;
            var g = home ? Insets(aspect, MENU_TOP, MENU_BOTTOM, MENU_SIDE) : Insets(aspect, BATTLE_TOP, MENU_BOTTOM, 0);
            return (g, home ? Insets(aspect, MENU_TOP, MENU_BOTTOM, 0) : g);
        }

        bool settled = ReferenceEquals(reflow, coversOf) && chosenFor.Item1 == aspect && chosenFor.Item2 == cells && chosenFor.Item3 == rest;
        if (settled && ++coversAge < COVERS_EVERY) return chosen;
        coversAge = 0;
        coversOf = reflow;
        reflow!.Covers(covers);
        var window = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        for (int i = 0; i < covers.Count; i++)
        {
            // Whole pixels, so a layout that has settled is recognised as the same one.
            var c = covers[i];
            covers[i] = Rect.FromMinMax(new Vector2(MathF.Floor(c.X), MathF.Floor(c.Y)) / window, new Vector2(MathF.Ceiling(c.XMax), MathF.Ceiling(c.YMax)) / window);
        }
        var underBar = reflow.FieldInsets(clearOfTitle: false);
        if (SameLayout(aspect, cells, rest, underBar)) return chosen;

        coveredBy.Clear();
        coveredBy.AddRange(covers);
        chosenFor = (aspect, cells, rest, underBar);
        // A window the page leaves almost no room in still gives the grid its best sliver.
        for (float least = LEAST_CLEAR; least > 0.01f; least /= 2)
        {
            ClearView.Find(covers, least, clear);
            if (clear.Count > 0) break;
        }

        // The fit that stands nearest the grid shows it largest. The field keeps clear of the title as well
        // where that costs the grid little, as at the usual interface size; at a large one the title takes
        // so much of a tall window that the field is let show between its letters instead.
        var underTitle = reflow.FieldInsets(clearOfTitle: true);
        var middle = Vector3.Zero;
        for (int i = 0; i < cells; i++) middle += grid[i] / cells;
        float nearest = float.MaxValue, nearestClearOfTitle = float.MaxValue;
        (ViewInsets, ViewInsets) best = (ViewInsets.None, underBar), bestClearOfTitle = best;
        foreach (var rect in clear)
        {
            var insets = ClearView.Insets(rect);
            float d = GridDistance(aspect, cells, rest, insets, underBar, middle);
            if (d < nearest) (nearest, best) = (d, (insets, underBar));
            d = GridDistance(aspect, cells, rest, insets, underTitle, middle);
            if (d < nearestClearOfTitle) (nearestClearOfTitle, bestClearOfTitle) = (d, (insets, underTitle));
        }
        chosen = nearestClearOfTitle <= nearest * TITLE_COST ? bestClearOfTitle : best;
        return chosen;
    }

    /// <summary>How far ahead of the camera the grid's middle stands in the menu's framing with these insets.</summary>
    private float GridDistance(float aspect, int cells, int rest, ViewInsets gridInsets, ViewInsets fieldInsets, Vector3 middle)
    {
        ReadOnlySpan<FramingGroup> groups = [new(grid, cells, gridInsets), new(field, rest, fieldInsets)];
        var pose = CameraFraming.Fit(aspect, groups, MARGIN, MENU_MIN_DISTANCE);
        return Vector3.Dot(middle - pose.Position, Vector3.Transform(MathX.Forward, pose.Rotation));
    }

    private bool SameLayout(float aspect, int cells, int rest, ViewInsets fieldInsets)
    {
        if (chosenFor != (aspect, cells, rest, fieldInsets) || coveredBy.Count != covers.Count) return false;
        for (int i = 0; i < covers.Count; i++)
            if (coveredBy[i] != covers[i]) return false;
        return true;
    }

    /// <summary>Page edges as shares of the window, for a canvas that fits 1080 x 1920 into it.</summary>
    public static ViewInsets Insets(float aspect, float top, float bottom, float side)
    {
        // Fit: a window wider than the reference is as tall as it; a narrower one as wide.
        float w = aspect >= REF_W / REF_H ? REF_H * aspect : REF_W;
        float h = aspect >= REF_W / REF_H ? REF_H : REF_W / aspect;
        return new ViewInsets(side / w, side / w, top / h, bottom / h);
    }

    private (int Cells, int Others) MenuPoints(LevelView view)
    {
        int cells = 0;
        foreach (var cell in view.gridList)
            if (cell && cells < grid.Length) grid[cells++] = cell.Transform.Position + new Vector3(0, 0.6f, 0);
        int rest = 0;
        foreach (var unit in view.opponentList)
            if (unit) Add(ref rest, unit.Transform.Position);
        foreach (var piece in view.allCarryableObjectList)
            if (piece) Add(ref rest, piece.Transform.Position);
        AddDump(view, ref rest);
        if (HeroView.Instance is { } hero && hero) Add(ref rest, hero.Transform.Position);
        return (cells, rest);
    }

    private int BattlePoints(LevelView view)
    {
        int n = 0;
        if (ArmyScene.Roster is { } roster)
        {
            foreach (var unit in roster.mainPlayerCommonView)
                if (unit && !unit.isDead) Add(ref n, unit.Transform.Position);
            foreach (var unit in roster.opponentPlayerCommonView)
                if (unit && !unit.isDead) Add(ref n, unit.Transform.Position);
        }
        foreach (var piece in view.allCarryableObjectList)
            if (piece) Add(ref n, piece.Transform.Position);
        AddDump(view, ref n);
        if (HeroView.Instance is { } hero && hero) Add(ref n, hero.Transform.Position);
        return n;
    }

    private void AddDump(LevelView view, ref int n)
    {
        if (view.dumpPos) Add(ref n, view.dumpPos!.Position);
        if (!view.dumpCart) return;
        // The cart's ends, so it is not cut in half at the edge of the view.
        var cart = view.dumpCart!.Transform;
        Add(ref n, cart.Position + cart.Forward * 1.6f);
        Add(ref n, cart.Position - cart.Forward * 0.9f);
    }

    private void Add(ref int n, Vector3 p)
    {
        if (n == field.Length) Array.Resize(ref field, field.Length * 2);
        field[n++] = p + new Vector3(0, 0.8f, 0);
    }
}
