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
    /// <summary>How quickly the camera closes on its framing, per second.</summary>
    public const float FOLLOW = 2.2f;

    // The page layer's edges in its reference units (a 1080 x 1920 canvas that fits the window).
    private const float REF_W = 1080f, REF_H = 1920f;
    private const float MENU_TOP = 340f, MENU_BOTTOM = 360f, MENU_SIDE = 260f, BATTLE_TOP = 150f;

    [NotCopied] private Camera? cam;
    [NotCopied] private Vector3[] grid = new Vector3[64], field = new Vector3[128];
    [NotCopied] private bool placed;
    [NotCopied] private float lastAspect;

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
            // With the menu's buttons put away to look at the field, only the top bar and the way back remain.
            bool home = !UIMenu.Instance || !UIMenu.Instance!.logo || UIMenu.Instance.logo!.ActiveInHierarchy;
            var gridInsets = home ? Insets(aspect, MENU_TOP, MENU_BOTTOM, MENU_SIDE) : Insets(aspect, BATTLE_TOP, MENU_BOTTOM, 0);
            var fieldInsets = home ? Insets(aspect, MENU_TOP, MENU_BOTTOM, 0) : gridInsets;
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
