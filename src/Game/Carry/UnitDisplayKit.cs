using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// What the loot side adds to a unit template: the anchor its overhead display follows, the display of
/// the player's units, and for carriers the column on the back and the carrying behaviour.
/// </summary>
public static class UnitDisplayKit
{
    public const string ANCHOR_NAME = "uiPos";
    public static readonly Vector2 IconSize = new(64, 64);
    /// <summary>Where the display rides, in the unit's own space: at its side, level with its chest.</summary>
    public static readonly Vector3 AnchorPlace = new(0.72f, 0.95f, 0f);

    private static readonly Material backMat = new("CarrierBack") { Color = new Color(0.36f, 0.25f, 0.16f) };

    public static void Equip(GameObject unit, UnitGenerationContent gen, bool isPlayer)
    {
        var view = unit.GetComponent<CommonView>();
        if (view && !view.uiPos)
        {
            var anchor = new GameObject(ANCHOR_NAME);
            anchor.Transform.SetParent(unit.Transform, false);
            anchor.Transform.LocalPosition = AnchorPlace;
            view.uiPos = anchor.Transform;
        }

        if (isPlayer)
        {
            var display = BuildDisplay(unit);
            if (view) view.uiHandler = display;
        }
        if (gen.attackType != AttackType.carrier) return;

        if (!unit.GetComponent<NavAgent>())
        {
            var agent = unit.AddComponent<NavAgent>();
            agent.Speed = 3.2f;
            agent.AngularSpeed = 540f;
            agent.Acceleration = 10f;
            agent.Radius = 0.45f;
            // Units stand still on the grid until a behaviour walks them.
            agent.Enabled = false;
        }

        // The frame on the carrier's back the column stands on; its body anchors the lowest joint.
        var back = new GameObject("Back");
        back.Transform.SetParent(unit.Transform, false);
        back.Transform.LocalPosition = new Vector3(0, 1.0f, -0.5f);
        var backRb = back.AddComponent<Rigidbody>();
        backRb.IsKinematic = true;
        backRb.UseGravity = false;
        var plate = new GameObject("Plate");
        plate.Transform.SetParent(back.Transform, false);
        plate.Transform.LocalPosition = new Vector3(0, -0.04f, 0);
        plate.Transform.LocalScale = new Vector3(0.8f, 0.08f, 0.6f);
        var plateMesh = plate.AddComponent<MeshRenderer>();
        plateMesh.Mesh = Mesh.Box;
        plateMesh.SharedMaterial = backMat;

        var joints = unit.AddComponent<JointsHandler>();
        joints.basePos = back.Transform;
        joints.baseRb = backRb;

        var burst = LootBurst.Create(unit, "CoinCollectParticle", new Vector3(0, 1f, 0), new Color(1f, 0.82f, 0.2f), 24, 4.5f, 35f, 1.2f);

        var carrier = unit.AddComponent<CarrierHandler>();
        carrier.jointHnadler = joints;
        carrier.coinCollectParticle = burst;
        carrier.SetTemplateMaxLoad(gen.maxLoad);
    }

    /// <summary>The display of a player's unit: a round badge with the number, the load fill and the pick-up bar.</summary>
    private static UIHandler BuildDisplay(GameObject unit)
    {
        var display = new GameObject("UIHandler");
        display.Transform.SetParent(unit.Transform, false);
        var rt = RectTransform.Of(display);
        rt.SizeDelta = IconSize;
        var handler = display.AddComponent<UIHandler>();

        var icon = UiKit.Node(display, "HomeIcon", UiKit.Center, Vector2.Zero, IconSize);
        var rim = UiKit.Disc(icon, "Rim", UiStyle.Ink.WithAlpha(0.85f), Vector2.Zero, IconSize.X);
        rim.RaycastTarget = false;
        var fill = UiKit.Disc(icon, "LoadFill", UiStyle.Gold, Vector2.Zero, IconSize.X - 10);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var label = UiKit.Text(icon, "MaxLoadNum", "0", 38, UiStyle.Text, UiKit.Center, Vector2.Zero, IconSize);
        var barBack = UiKit.Panel(icon, "LoadingBarBack", UiStyle.Ink.WithAlpha(0.85f), 6, UiKit.Center, new Vector2(0, -44), new Vector2(72, 12));
        barBack.RaycastTarget = false;
        var bar = UiKit.Panel(icon, "LoadingBar", UiStyle.Good, 5, UiKit.Center, new Vector2(0, -44), new Vector2(66, 7));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        // The badge is centred on the anchor; the bar hangs under it.
        RectTransform.Of(icon).Pivot = new Vector2(0.5f, 0.5f);
        handler.homeIcon = RectTransform.Of(icon);
        handler.maxLoadNum = label;
        handler.currentLoadFillUp = fill;
        handler.loadingBar = bar;
        return handler;
    }
}
