using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and the scroll wheel: it follows the pointer
/// while dragged, keeps gliding and slows down when let go (inertia), and springs back inside the
/// viewport (elastic) or stops at the edges (clamped). The content should be a child of the viewport.
/// Time is real time, so scrolling works while the game is paused.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float elasticity = 0.1f;
    private float deceleration = 0.135f;
    [NotCopied] private Vector2 pointerStartLocal;
    [NotCopied] private Vector2 contentStart;
    [NotCopied] private Vector2 previousPosition;
    [NotCopied] private bool hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly the seconds the content takes to spring back inside the viewport.</summary>
    public float Elasticity { get => elasticity; set => elasticity = float.IsFinite(value) ? MathF.Max(0.0001f, value) : elasticity; }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of its speed a gliding content keeps after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get => deceleration; set => deceleration = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : deceleration; }

    /// <summary>Canvas units moved per step of the scroll wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>
    /// When set, the keyboard and pad focus also reaches the buttons the viewport hides, and the content
    /// scrolls to show the one it lands on, so a list longer than its window can be walked with the keys.
    /// </summary>
    public bool FollowsFocus { get; set; }

    /// <summary>Raised with the content's anchored position whenever this component moves the content.</summary>
    public event Action<Vector2>? PositionChanged;

    public RectTransform ViewRect => Viewport != null ? Viewport! : RectTransform.Of(GameObject);

    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnDisable()
    {
        IsDragging = false;
        hasPrevious = false;
        Velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content == null) return;
        IsDragging = true;
        // From where the press began, so the content stays under the finger once the drag threshold is passed.
        pointerStartLocal = ViewRect.ScreenToLocal(e.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null) return;
        var view = ViewRect;
        var pos = contentStart + (view.ScreenToLocal(e.Position) - pointerStartLocal);
        var current = Content.AnchoredPosition;
        var offset = CalculateOffset(pos - current);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // Past the edge the content follows the finger less and less, like a rubber band.
            var viewSize = view.Size;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Content == null || e.ScrollDelta == 0) return;
        var pos = Content.AnchoredPosition;
        float step = e.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically, or sideways in a row that only scrolls sideways.
        if (Vertical) pos.Y -= step;
        else if (Horizontal) pos.X += step;
        if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var content = Content!;
        var position = content.AnchoredPosition;
        if (!IsDragging && dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            var velocity = Velocity;
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    if (MovementType == ScrollMovement.Elastic && off != 0)
                    {
                        p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(deceleration, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { position.X = p; velocity.X = v; }
                    else { position.Y = p; velocity.Y = v; }
                }
                Velocity = velocity;
                if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
                SetContentPosition(position);
            }
        }
        if (IsDragging && Inertia && dt > 0 && hasPrevious)
        {
            var fresh = (content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10));
        }
        previousPosition = content.AnchoredPosition;
        hasPrevious = true;
    }

    /// <summary>
    /// Scrolls the content the least that brings a window-pixel rectangle (y down) into full view, with
    /// <paramref name="margin"/> pixels to spare on each side where the view has that room. A rectangle
    /// larger than the view shows its top (or left) edge.
    /// </summary>
    public void Reveal(Rect screen, float margin = 0f)
    {
        if (Content == null || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || !float.IsFinite(margin)) return;
        var view = ViewRect.ScreenRect;
        if (view.Width <= 0 || view.Height <= 0) return;
        var shift = new Vector2(Horizontal ? Shift(screen.X, screen.Width, view.X, view.Width, margin) : 0f,
            Vertical ? Shift(screen.Y, screen.Height, view.Y, view.Height, margin) : 0f);
        if (shift == Vector2.Zero) return;
        var content = Content!;
        var space = content.ParentRectTransform ?? ViewRect;
        // A box zooming in from nothing has no local space to move the content in yet.
        if (!space.TryScreenToLocal(view.Center, out var from) || !space.TryScreenToLocal(view.Center + shift, out var to)) return;
        var pos = content.AnchoredPosition + (to - from);
        pos += CalculateOffset(pos - content.AnchoredPosition);
        StopMovement();
        SetContentPosition(pos);
    }

    /// <summary>How far (window pixels) a span must move along one axis to lie inside the view's span.</summary>
    private static float Shift(float start, float size, float viewStart, float viewSize, float margin)
    {
        margin = Math.Clamp(margin, 0f, MathF.Max(0f, (viewSize - size) / 2));
        if (size > viewSize || start < viewStart + margin) return viewStart + margin - start;
        float over = start + size - (viewStart + viewSize - margin);
        return over > 0 ? -over : 0f;
    }

    private void SetContentPosition(Vector2 pos)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        if (pos == current) return;
        content.AnchoredPosition = pos;
        PositionChanged?.Invoke(pos);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewRect;
        var viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var l = view.Transform.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        // Content smaller than the view counts as view-sized around its pivot, so it settles at its own edge.
        var size = max - min;
        var pivot = Content.Pivot;
        var grow = Vector2.Max(Vector2.Zero, viewRect.Size - size);
        min -= grow * pivot;
        max += grow * (Vector2.One - pivot);
        min += delta;
        max += delta;

        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > viewRect.X) offset.X = viewRect.X - min.X;
            else if (max.X < viewRect.XMax) offset.X = viewRect.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < viewRect.YMax) offset.Y = viewRect.YMax - max.Y;
            else if (min.Y > viewRect.Y) offset.Y = viewRect.Y - min.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
