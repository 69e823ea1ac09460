using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// The rectangle of a user-interface object, laid out inside its parent's rectangle.
///
/// UI space is the canvas's world space: screen pixels with the origin at the bottom-left of the
/// window and y up (the canvas places and scales its root so that this holds). Anchors and pivot are
/// fractions of the parent's rectangle and of this one, (0, 0) bottom-left to (1, 1) top-right.
///
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point. It and
/// <see cref="Transform.LocalPosition"/> are two views of one value: a write to the transform (a tween,
/// a drag) is read back as a new anchored position, while a parent that changes size moves this
/// rectangle so it keeps its anchored position. The two are reconciled whenever either is read
/// through this component and in the canvas layout pass each frame.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector3 syncedLocalPosition;
    private bool synced;

    /// <summary>The rectangle on an object, added if it has none yet (works on templates too).</summary>
    public static RectTransform Of(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        return rt != null ? rt! : go.AddComponent<RectTransform>();
    }

    // Setters keep the anchored position, as designers expect when they re-anchor a rectangle.
    public Vector2 AnchorMin { get => anchorMin; set { Sync(); anchorMin = Sane(value, anchorMin); Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Sync(); anchorMax = Sane(value, anchorMax); Apply(); } }
    public Vector2 Pivot { get => pivot; set { Sync(); pivot = Sane(value, pivot); Apply(); } }

    /// <summary>The size beyond what the anchors span: the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { Sync(); sizeDelta = Sane(value, sizeDelta); Apply(); } }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = Sane(value, anchoredPosition);
            Apply();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = Sane(value, OffsetMin) - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = Sane(value, OffsetMax) - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in this object's local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units (canvas units when unscaled).</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentRect().Size + sizeDelta;

    /// <summary>Sets the size along one axis (0 x, 1 y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        if (!float.IsFinite(size)) return;
        var span = (anchorMax - anchorMin) * ParentRect().Size;
        var d = sizeDelta;
        if (axis == 0) d.X = size - span.X;
        else d.Y = size - span.Y;
        SizeDelta = d;
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Anchors to the parent's corners with no offsets, so the rectangle fills its parent.</summary>
    public void FillParent()
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>
    /// Corners in world space (UI space for objects under a canvas): bottom-left, top-left, top-right,
    /// bottom-right. Rotation and scale of the object and its parents are included.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        SyncChain();
        var r = Rect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = t.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The smallest window-pixel rectangle (origin top-left, y down) around the four corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float h = ScreenHeight;
            float x0 = c[0].X, x1 = c[0].X, y0 = h - c[0].Y, y1 = y0;
            for (int i = 1; i < 4; i++)
            {
                float sx = c[i].X, sy = h - c[i].Y;
                x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
                y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            }
            return Rect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
        }
    }

    /// <summary>The pivot's position in window pixels (origin top-left, y down).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            SyncChain();
            var p = Transform.Position;
            return new Vector2(p.X, ScreenHeight - p.Y);
        }
    }

    /// <summary>
    /// Puts the pivot at a window pixel (origin top-left, y down), keeping the world z. This is how an
    /// overlay follows something on screen, such as a unit's display projected through the main camera.
    /// </summary>
    public void SetScreenPosition(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
        SyncChain();
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(screen.X, ScreenHeight - screen.Y, z);
        Sync();
    }

    /// <summary>
    /// Sizes and moves this rectangle to cover a window-pixel rectangle (origin top-left, y down), as an
    /// overlay does when it frames a control on another canvas. Rotation is ignored.
    /// </summary>
    public void SetScreenRect(Rect screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || !float.IsFinite(screen.Width) || !float.IsFinite(screen.Height)) return;
        SyncChain();
        var scale = Transform.LossyScale;
        float sx = MathF.Abs(scale.X) < 1e-9f ? 1f : scale.X, sy = MathF.Abs(scale.Y) < 1e-9f ? 1f : scale.Y;
        SetSize(new Vector2(screen.Width / sx, screen.Height / sy));
        // The pivot's place inside the rectangle, measured in window pixels from its top-left corner.
        SetScreenPosition(new Vector2(screen.X + pivot.X * screen.Width, screen.Y + (1 - pivot.Y) * screen.Height));
    }

    /// <summary>
    /// Places the pivot where a world point appears through <paramref name="camera"/>. False (and no move)
    /// when the point is behind the camera or the camera is gone.
    /// </summary>
    public bool PlaceAtWorldPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return false;
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0 || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) return false;
        SetScreenPosition(new Vector2(s.X, s.Y));
        return true;
    }

    /// <summary>
    /// Moves this object under a canvas (or any UI parent) keeping its local pose and setting its local
    /// scale to 1, as a display authored inside a unit's template is moved onto the overlay canvas.
    /// </summary>
    public void MoveUnder(Transform parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
        synced = false;
        Sync();
    }

    /// <summary>A window pixel (y down) in this rectangle's local space, pivot at the origin.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        SyncChain();
        var local = Transform.InverseTransformPoint(new Vector3(screen.X, ScreenHeight - screen.Y, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether a window pixel (y down) falls inside this rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>A window pixel in local space; false when the rectangle is collapsed (a box zooming in from scale 0).</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var s = Transform.LossyScale;
        if (MathF.Abs(s.X) < 1e-7f || MathF.Abs(s.Y) < 1e-7f)
        {
            local = default;
            return false;
        }
        local = ScreenToLocal(screen);
        return true;
    }

    /// <summary>The nearest canvas above (or on) this object; null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    public RectTransform? ParentRectTransform
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? null : p.GameObject.GetComponent<RectTransform>();
        }
    }

    // ----- reconciling anchored and local position -----

    internal float ScreenHeight => GameObject.Scene is { } s ? s.Runtime.Screen.Height : 0f;

    private Rect ParentRect()
    {
        var pr = ParentRectTransform;
        return pr == null ? default : pr.Rect;
    }

    private Vector2 AnchorReference()
    {
        var r = ParentRect();
        return r.Min + r.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    /// <summary>Takes in a write to the transform, or moves the transform after the parent changed.</summary>
    internal void Sync()
    {
        var lp = Transform.LocalPosition;
        var reference = AnchorReference();
        if (!synced || lp != syncedLocalPosition)
        {
            anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            syncedLocalPosition = lp;
            synced = true;
            return;
        }
        Apply(reference);
    }

    private void SyncChain()
    {
        var pr = ParentRectTransform;
        if (pr != null) pr.SyncChain();
        Sync();
    }

    private void Apply() => Apply(AnchorReference());

    private void Apply(Vector2 reference)
    {
        var lp = Transform.LocalPosition;
        var want = new Vector3(reference + anchoredPosition, lp.Z);
        if (want != lp) Transform.LocalPosition = want;
        syncedLocalPosition = want;
        synced = true;
    }

    private static Vector2 Sane(Vector2 value, Vector2 fallback) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : fallback;
}
