using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The hero the player picked in the shop, holding the stick picked there: it stands beside the grid on
/// the menu and by the dump point in battle, cheers when the level is won and slumps when it is lost. Its
/// colour is the army's team colour (<see cref="TeamColours"/>).
/// </summary>
[ExecutionOrder(-100)]
public sealed class HeroView : Component
{
    public const float SCALE = 1.75f;
    /// <summary>How fast the hero crosses to its place when the fight starts.</summary>
    public const float WALK_SPEED = 6f;

    public static HeroView? Instance;

    /// <summary>The shop's rows: the first holds the heroes, the second the sticks.</summary>
    public ShopContent? shop;

    [NotCopied] public ShopItemContent? character, stick;
    [NotCopied] public Material? teamMaterial;
    [NotCopied] public HeroMood mood;
    [NotCopied] public Transform? figure, model, hand, stickModel;
    [NotCopied] private bool placed;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        character = Selected(0);
        stick = Selected(1);
        var colour = character is { parts.Count: > 0 } c ? Color.FromHex(c.parts[0].color) : Color.FromHex("#2F80ED");
        teamMaterial = new Material("Team " + (character?.id ?? "none")) { Color = colour };
    }

    /// <summary>The item stored as the row's choice, or the row's first item when none (or an unknown one) is stored.</summary>
    private ShopItemContent? Selected(int row)
    {
        if (shop is null || row >= shop.rows.Count || shop.rows[row].items.Count == 0) return null;
        var r = shop.rows[row];
        var id = Runtime.Prefs.GetString(r.key);
        return r.items.Find(i => i.id == id) ?? r.items[0];
    }

    protected override void Start()
    {
        figure = new GameObject("Figure").Transform;
        figure.SetParent(Transform, false);
        figure.GameObject.Layer = GameObject.Layer;
        if (character is not null)
        {
            model = Instantiate(UIPurchase.BuildModelTemplate(character), figure).Transform;
            model.LocalScale = new Vector3(SCALE);
        }
        hand = new GameObject("Hand").Transform;
        hand.SetParent(figure, false);
        hand.LocalPosition = new Vector3(0.42f, 0.4f, 0.05f) * SCALE;
        if (stick is not null)
        {
            stickModel = Instantiate(UIPurchase.BuildModelTemplate(stick), hand).Transform;
            stickModel.LocalScale = new Vector3(SCALE * 1.1f);
            stickModel.LocalPosition = new Vector3(0, -0.25f, 0) * SCALE;
        }
        // One blob under the body; the stick swings about and would drag a second one over the grass.
        if (model && model!.GameObject.GetComponentsInChildren<MeshRenderer>(true) is [var body, ..]) body.CastShadow = true;
    }

    protected override void Update()
    {
        var level = ArmyScene.Levels;
        var view = ArmyScene.CurrentLevel;
        if (!view || !level) return;
        bool battle = level!.startFight;
        mood = battle && GlobalData.isGameOver ? level.decidedSuccess ? HeroMood.Cheering : HeroMood.Slumping : HeroMood.Idle;

        var spot = battle ? BattleSpot(view!) : MenuSpot(view!);
        if (!placed || !battle) Transform.Position = spot;
        else Transform.Position = MathX.MoveTowards(Transform.Position, spot, WALK_SPEED * Time.DeltaTime);
        placed = true;
        // The shop's models face -z, towards the camera; turned a little towards the field.
        Transform.Rotation = MathX.Euler(0, -25, 0);
        Pose(Time.Time);
    }

    /// <summary>Beside the grid's last column, level with its middle row.</summary>
    private static Vector3 MenuSpot(LevelView view)
    {
        float maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var cell in view.gridList)
        {
            if (!cell) continue;
            var p = cell.Transform.Position;
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (maxX == float.MinValue) return view.Transform.Position;
        return new Vector3(maxX + 1.9f, 0, (minZ + maxZ) / 2);
    }

    /// <summary>The cart's place for the hero (clear of the cart and the scenery), else just in front of the dump point.</summary>
    private static Vector3 BattleSpot(LevelView view)
    {
        if (view.dumpCart && view.dumpCart!.heroSpot) return view.dumpCart.heroSpot!.Position;
        return view.dumpPos ? view.dumpPos!.Position + new Vector3(0, 0, -1.7f) : view.Transform.Position;
    }

    private void Pose(float t)
    {
        if (!figure || !hand) return;
        switch (mood)
        {
            case HeroMood.Cheering:
                figure!.LocalPosition = new Vector3(0, MathF.Abs(MathF.Sin(t * 7f)) * 0.5f, 0);
                figure.LocalRotation = MathX.Euler(0, MathF.Sin(t * 3.5f) * 15f, 0);
                hand!.LocalPosition = new Vector3(0.42f, 1.0f, 0.05f) * SCALE;
                hand.LocalRotation = MathX.Euler(0, 0, MathF.Sin(t * 9f) * 25f);
                break;
            case HeroMood.Slumping:
                figure!.LocalPosition = new Vector3(0, -0.05f, 0);
                figure.LocalRotation = MathX.Euler(28, 0, 0);
                hand!.LocalPosition = new Vector3(0.42f, 0.3f, 0.05f) * SCALE;
                hand.LocalRotation = MathX.Euler(0, 0, -100);
                break;
            default:
                figure!.LocalPosition = new Vector3(0, MathF.Sin(t * 2f) * 0.04f, 0);
                figure.LocalRotation = Quaternion.Identity;
                hand!.LocalPosition = new Vector3(0.42f, 0.4f, 0.05f) * SCALE;
                hand.LocalRotation = MathX.Euler(0, 0, -12);
                break;
        }
    }
}
