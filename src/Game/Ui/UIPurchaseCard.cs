using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The face of one shop item: its price or its state, and its model. The model is a real 3D object that
/// stands in front of the shop's backdrop exactly behind the card's window, following the card as the
/// carousel moves and scales it; a locked item shows as a dark silhouette.
/// </summary>
public sealed class UIPurchaseCard : Component
{
    /// <summary>Distance in front of the camera at which the models stand.</summary>
    public const float MODEL_DEPTH = 3f;

    /// <summary>How far the model stands in front of its tile.</summary>
    public const float MODEL_LIFT = 0.35f;

    private static readonly Color Silhouette = Color.FromHex("#0E1224");

    public ItemInfo? info;
    public string itemName = "";
    public ScrollSnapLayoutGroup? carousel;
    /// <summary>The area of the card the model fills.</summary>
    public RectTransform? window;
    /// <summary>The carousel's visible area; a model whose card has left it is hidden.</summary>
    public RectTransform? viewport;
    /// <summary>The shop's list, which scrolls the rows up and down; a card scrolled out of it hides its model too.</summary>
    public RectTransform? list;
    /// <summary>The model as designed; a copy of it stands in front of the camera while the card shows.</summary>
    public GameObject? modelTemplate;
    public Label? priceLabel;
    public GameObject? priceTag;
    public Label? stateLabel;
    public Image? plate;

    [NotCopied] private GameObject? preview;
    [NotCopied] private GameObject? model;
    [NotCopied] private Transform? tile;
    [NotCopied] private Transform? tileEdge;
    [NotCopied] private MeshRenderer? edgeRenderer;
    private List<(MeshRenderer Renderer, Color Color)> parts = [];
    [NotCopied] private bool shownLocked;
    [NotCopied] private float spin;
    [NotCopied] private Camera? cam;

    public GameObject? Preview => preview;
    public GameObject? Model => model;

    protected override void Start()
    {
        var price = info != null ? PurchaseManager.PriceOf(info.Id) : 0;
        if (priceLabel != null) priceLabel.Text = price.ToString(CultureInfo.InvariantCulture);
        BuildPreview();
        shownLocked = !(info != null && info.IsOwned);
        ApplyLook(force: true);
    }

    protected override void OnDisable()
    {
        if (preview != null) preview.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (preview != null) Destroy(preview);
    }

    /// <summary>The card's tap: centres it and asks to select (or buy) the item.</summary>
    public void Tap()
    {
        if (carousel != null)
        {
            int index = carousel.items.IndexOf(GameObject);
            if (index >= 0) carousel.GlideTo(index);
        }
        if (info != null) info.Select();
    }

    protected override void LateUpdate()
    {
        ApplyLook(force: false);
        Place();
    }

    private void ApplyLook(bool force)
    {
        bool owned = info != null && info.IsOwned;
        bool selected = owned && info != null && info.IsSelected;
        if (priceTag != null) priceTag.SetActive(!owned);
        if (stateLabel != null)
        {
            stateLabel.GameObject.SetActive(owned);
            stateLabel.Text = selected ? "SELECTED" : "OWNED";
            // The selected plate is gold, where only ink reads.
            stateLabel.Color = selected ? UiStyle.Ink : UiStyle.Muted;
        }
        if (plate != null)
        {
            plate.Color = selected ? UiStyle.Gold : UiStyle.Card;
            if (plate.Transform.Find("Name")?.GameObject.GetComponent<Label>() is { } name) name.Color = UiStyle.CaptionOn(plate.Color);
        }
        if (edgeRenderer != null && edgeRenderer.SharedMaterial is { } edge) edge.Color = selected ? UiStyle.Gold : UiStyle.CardEdge;
        if (info != null && info.locker != null && info.locker.ActiveSelf == owned) info.RefreshLock();
        if (!force && shownLocked == !owned) return;
        shownLocked = !owned;
        foreach (var (renderer, color) in parts)
            if (renderer != null && renderer.SharedMaterial is { } material) material.Color = owned ? color : Silhouette;
    }

    private void BuildPreview()
    {
        var stage = UIPurchase.StageOf(this);
        if (stage == null || modelTemplate == null) return;
        preview = new GameObject("Preview " + Name);
        var edge = Slab(preview, "TileEdge", UiStyle.CardEdge);
        tileEdge = edge.Transform;
        edgeRenderer = edge;
        tile = Slab(preview, "Tile", UiStyle.Inset).Transform;
        preview.SetActive(false);
        Scene.Add(preview, stage.Transform);
        model = Instantiate(modelTemplate, preview.Transform);
        model.Name = "Model " + Name;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Each card owns its materials, so one silhouette never darkens another card's model.
            r.SharedMaterial = r.SharedMaterial is null ? new Material(r.Name) : r.SharedMaterial.Copy();
            parts.Add((r, r.SharedMaterial.Color));
        }
    }

    private static MeshRenderer Slab(GameObject parent, string name, Color color)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(parent.Transform, false);
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.SharedMaterial = new Material(name) { Color = color, Lit = false };
        return r;
    }

    /// <summary>Stands the preview behind the card's window, at the card's size on screen.</summary>
    private void Place()
    {
        // The tile, its edge and the model are built with the preview and go with it.
        if (preview == null || window == null || tile == null || tileEdge == null || model == null) return;
        if (cam == null || !cam.IsActiveAndEnabled) cam = Camera.Main(Scene);
        var rect = window.ScreenRect;
        bool show = cam != null && GameObject.ActiveInHierarchy && rect.Width > 1f && rect.Height > 1f
            && (viewport == null || viewport.ScreenRect.Contains(rect.Center))
            && (list == null || list.ScreenRect.Contains(rect.Center));
        if (preview.ActiveSelf != show) preview.SetActive(show);
        if (!show || cam == null) return;

        float k = UIPurchase.UnitsPerPixel(cam, MODEL_DEPTH);
        var at = UIPurchase.ScreenToStage(cam, rect.Center, MODEL_DEPTH);
        float w = rect.Width * k, h = rect.Height * k;
        preview.Transform.LocalPosition = at;
        // The tile lies in the plane the mapping is for, so it covers the window exactly; the model stands just in front.
        tile.LocalPosition = Vector3.Zero;
        tile.LocalScale = new Vector3(w, h, 0.02f);
        tileEdge.LocalPosition = new Vector3(0, 0, 0.02f);
        tileEdge.LocalScale = new Vector3(w + h * 0.05f, h * 1.05f, 0.02f);

        bool centred = carousel != null && carousel.selectedObject == GameObject;
        spin = centred ? (spin + Time.UnscaledDeltaTime * 45f) % 360f : float.Lerp(spin, 0f, Math.Clamp(Time.UnscaledDeltaTime * 6f, 0f, 1f));
        // Nearer the camera than the tile, so pulled towards the view's centre to land on the same spot.
        float near = (MODEL_DEPTH - MODEL_LIFT) / MODEL_DEPTH;
        model.Transform.LocalPosition = at * (near - 1f) + new Vector3(0, -h * 0.42f * near, 0);
        model.Transform.LocalScale = new Vector3(h * 0.72f * near);
        model.Transform.LocalRotation = MathX.Euler(12f, -20f + spin, 0f);
    }
}
