using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// The root of a user-interface tree. A root canvas (no canvas above it) covers the window, or the
/// viewport of <see cref="WorldCamera"/> when one is set, and scales its reference resolution to it.
/// Canvases draw and take the pointer in ascending <see cref="SortOrder"/> (equal orders: the one enabled
/// later is on top), so pages sit under unit overlays, dialogs above those and a fade above everything.
/// A canvas nested inside another is part of its parent's tree and follows the parent's order.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float match = 0.5f;
    private float constantScale = 1f;
    [NotCopied] internal int enableSerial;

    /// <summary>The size the layout was authored for (a portrait phone screen).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X > 0 && value.Y > 0) referenceResolution = value; }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>0 follows the window's width, 1 its height; used by <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight { get => match; set => match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : match; }

    public float ConstantScale { get => constantScale; set { if (float.IsFinite(value) && value > 0) constantScale = value; } }

    public int SortOrder { get; set; }

    private Vector2 minimumRoom;

    /// <summary>
    /// The least room, in canvas units, the layout on this canvas needs (zero: no limit). The player's UI
    /// scale enlarges the canvas only as far as this room still fits the window, so a layout that is not
    /// built to reflow is drawn as large as it can be without leaving the window or running into itself;
    /// below 1 the UI scale always applies.
    /// </summary>
    public Vector2 MinimumRoom
    {
        get => minimumRoom;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) minimumRoom = Vector2.Max(value, Vector2.Zero); }
    }

    /// <summary>
    /// When set, the canvas is laid out over this camera's viewport and drawn after the camera's
    /// scene; dialogs point their canvas at the main camera when they open. A destroyed camera
    /// counts as none.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Window pixels per canvas unit, from the last layout, the player's <see cref="ScreenInfo.UiScale"/> included.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The window-pixel area (origin top-left, y down) the canvas covers, from the last layout.</summary>
    public Rect PixelRect { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>
    /// A nested canvas that draws and takes the pointer by its own <see cref="SortOrder"/> among the
    /// root canvases, while its parent canvas still places and scales it (a dialog inside a page's tree
    /// that must stay on top). Canvas groups above it still fade and gate it; masks above it do not clip it.
    /// </summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Ordered on its own among the canvases: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    public bool IsRootCanvas
    {
        get
        {
            var p = Transform.Parent;
            return p == null || p.GameObject.GetComponentInParent<Canvas>() == null;
        }
    }

    /// <summary>Scale from the reference resolution to an area of the given pixel size, before the player's UI scale.</summary>
    public float ComputeScale(Vector2 pixels)
    {
        pixels = Vector2.Max(pixels, Vector2.One);
        float sx = pixels.X / referenceResolution.X, sy = pixels.Y / referenceResolution.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.Fit => MathF.Min(sx, sy),
            CanvasScaleMode.Fill => MathF.Max(sx, sy),
            // Blending in log space keeps a 2x wider and 2x shorter window at scale 1 for match 0.5.
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), match)),
            _ => constantScale,
        };
    }

    /// <summary>Whether any pointer target of this canvas is under a window pixel (y down).</summary>
    public bool HitsAt(Vector2 screen) => Scene.GetSystem<UiSystem>().RaycastCanvas(this, screen) != null;

    /// <summary>A window pixel (y down) as a point of UI space (y up).</summary>
    public Vector3 ScreenToUiSpace(Vector2 screen) => new(screen.X, Runtime.Screen.Height - screen.Y, 0);

    /// <summary>A point of UI space (y up) as a window pixel (y down).</summary>
    public Vector2 UiSpaceToScreen(Vector3 ui) => new(ui.X, Runtime.Screen.Height - ui.Y);

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable() => JoinScene();

    /// <summary>A canvas kept across scene loads (a fade over the reload) joins the new scene's UI.</summary>
    internal override void JoinScene() => Scene.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Scene.FindSystem<UiSystem>()?.Unregister(this);

    /// <summary>Places and scales a root canvas over its area. Nested canvases are left to their parent.</summary>
    internal void LayOut()
    {
        if (!IsRootCanvas) return;
        var screen = Runtime.Screen;
        var area = new Rect(0, 0, screen.Width, screen.Height);
        var cam = WorldCamera;
        if (cam != null) area = cam.PixelRect;
        PixelRect = area;
        // Multiplying here is dividing the reference resolution: at scale 2 the canvas has half the units
        // to lay out in, so layouts that adapt to their rectangle see the smaller room.
        float s = WithUiScale(ComputeScale(area.Size), screen.UiScale, area.Size);
        ScaleFactor = s;

        var rt = RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = area.Size / s;
        var t = Transform;
        var parent = t.Parent;
        var parentScale = parent == null ? Vector3.One : parent.LossyScale;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), s / NonZero(parentScale.Z));
        t.Position = new Vector3(area.X + area.Width / 2, screen.Height - (area.Y + area.Height / 2), 0);
        rt.Sync();
    }

    private float WithUiScale(float own, float uiScale, Vector2 pixels)
    {
        float s = own * uiScale;
        if (uiScale <= 1f) return s;
        // Never below the canvas's own scale: a layout that fits as authored keeps fitting.
        if (minimumRoom.X > 0) s = MathF.Min(s, MathF.Max(own, pixels.X / minimumRoom.X));
        if (minimumRoom.Y > 0) s = MathF.Min(s, MathF.Max(own, pixels.Y / minimumRoom.Y));
        return s;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1e-9f : v;
}
