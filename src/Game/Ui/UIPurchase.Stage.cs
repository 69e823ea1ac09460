using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public sealed partial class UIPurchase
{
    /// <summary>Distance of the shop's backdrop in front of the camera: behind the models, in front of the level.</summary>
    public const float BACKDROP_DEPTH = 8f;

    [NotCopied] private GameObject? stage;
    [NotCopied] private Transform? backdrop;

    /// <summary>
    /// The 3D layer of the page: an object that rides on the main camera and holds the backdrop, the
    /// models of the cards and the gift's burst. It exists while the page does.
    /// </summary>
    public GameObject? Stage => EnsureStage();

    internal static GameObject? StageOf(Component part)
    {
        var page = part.GetComponentInParent<UIPurchase>();
        return page != null ? page.EnsureStage() : null;
    }

    /// <summary>Moves <paramref name="target"/> onto the stage of the live page, in front of the screen point.</summary>
    internal static void PlaceOnStage(Transform target, Vector2 screen, Scene scene)
    {
        var page = Instance;
        var cam = Camera.Main(scene);
        if (page == null || cam == null || page.EnsureStage() is not { } on) return;
        if (target.Parent != on.Transform) target.SetParent(on.Transform, false);
        target.LocalPosition = ScreenToStage(cam, screen, UIPurchaseCard.MODEL_DEPTH - 0.5f);
    }

    /// <summary>A live copy of <paramref name="template"/> standing on the stage of the live page over the screen rectangle, or none.</summary>
    internal static GameObject? ShowOnStage(GameObject template, Rect screen, Scene scene)
    {
        var page = Instance;
        var cam = Camera.Main(scene);
        if (page == null || cam == null || page.EnsureStage() is not { } on) return null;
        var shown = page.Instantiate(template, on.Transform);
        float h = screen.Height * UnitsPerPixel(cam, UIPurchaseCard.MODEL_DEPTH);
        shown.Transform.LocalPosition = ScreenToStage(cam, screen.Center, UIPurchaseCard.MODEL_DEPTH) - new Vector3(0, h * 0.45f, 0);
        shown.Transform.LocalScale = new Vector3(h * 0.8f);
        return shown;
    }

    /// <summary>The point <paramref name="depth"/> in front of the camera that shows at the window pixel <paramref name="screen"/>.</summary>
    internal static Vector3 ScreenToStage(Camera cam, Vector2 screen, float depth)
    {
        var px = cam.PixelRect;
        float k = UnitsPerPixel(cam, depth);
        return new Vector3((screen.X - (px.X + px.Width / 2f)) * k, (px.Y + px.Height / 2f - screen.Y) * k, depth);
    }

    internal static float UnitsPerPixel(Camera cam, float depth) =>
        2f * depth * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f) / cam.PixelRect.Height;

    private GameObject? EnsureStage()
    {
        if (stage != null) return stage;
        var cam = Camera.Main(Scene);
        if (cam == null) return null;
        var root = new GameObject("ShopStage");
        var back = new GameObject("Backdrop");
        back.Transform.SetParent(root.Transform, false);
        var r = back.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad;
        r.SharedMaterial = new Material("ShopBackdrop") { Color = UiStyle.Ink, Lit = false };
        backdrop = back.Transform;
        stage = Scene.Add(root, cam.Transform);
        FitBackdrop(cam);
        return stage;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main(Scene);
        if (cam != null && stage != null) FitBackdrop(cam);
    }

    private void FitBackdrop(Camera cam)
    {
        if (backdrop == null) return;
        float h = UnitsPerPixel(cam, BACKDROP_DEPTH) * cam.PixelRect.Height * 1.2f;
        backdrop.LocalPosition = new Vector3(0, 0, BACKDROP_DEPTH);
        backdrop.LocalScale = new Vector3(h * cam.Aspect, h, 1f);
    }

    private void DestroyStage()
    {
        if (stage != null) Destroy(stage);
        stage = null;
    }
}
