using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public enum ScrollType
{
    Horizontal = 0,
    Verical = 1,
}

/// <summary>Told the item a carousel has just centred.</summary>
public delegate void Select(GameObject selected);

/// <summary>
/// Turns a scroll view into a carousel: the items of the content panel sit in a row (or column) at a
/// fixed spacing, the one nearest the centre marker is the selection and grows while the others shrink,
/// and once the player lets go (and a fling has slowed down) the row glides until the selection is
/// centred. The mouse wheel and <see cref="StepBy"/> move it one item at a time.
/// </summary>
public sealed class ScrollSnapLayoutGroup : Component, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>A fling faster than this (canvas units per second) keeps gliding on its own before the snap takes over.</summary>
    public const float SNAP_BELOW_SPEED = 400f;

    public ScrollType scrollType = ScrollType.Horizontal;
    public ScrollType currentScrollType = ScrollType.Horizontal;
    public bool circular;
    public bool rightCircular;
    public float curveAmount = 35f;
    public List<GameObject> items = [];
    public float spacing = 150f;
    public float selectedSize = 2f;
    public float deselectedSize = 1f;
    public float offsetToHideItems = 50f;
    public RectTransform? scrollPanel;
    public Transform? centerTransform;
    public float[] distance = [];
    [NotCopied] public bool isDragging;
    [NotCopied] public bool initializeDone;
    [NotCopied] public int itemDistance;
    [NotCopied] public int minItemNum;
    [NotCopied] public GameObject? selectedObject;
    [NotCopied] public float currentSpacing;
    public GameObject? putItemsUnderThisObject;
    public Camera? cam;
    public Vector3 initialPos;
    [NotCopied] public int CURRENT_ITEM_IND;

    /// <summary>The scroll view that moves the content while the player drags.</summary>
    public ScrollRect? scrollRect;

    /// <summary>Called with each newly centred item.</summary>
    public event Select? OnSelect;

    /// <summary>An item asked for by the wheel or the keys; the row glides to it instead of the nearest one.</summary>
    [NotCopied] private int requestedIndex = -1;

    protected override void Awake()
    {
        if (scrollRect == null) scrollRect = GetComponent<ScrollRect>();
        if (scrollPanel == null && putItemsUnderThisObject != null) scrollPanel = RectTransform.Of(putItemsUnderThisObject);
        ApplyScrollDirection(scrollType);
        Initialize();
    }

    /// <summary>Lays the items out from <see cref="initialPos"/>; selection runs once there are two items.</summary>
    public void Initialize()
    {
        if (cam == null) cam = Camera.Main(Scene);
        initializeDone = false;
        requestedIndex = -1;
        items.Clear();
        if (scrollPanel == null) return;
        foreach (var child in scrollPanel.Transform.Children) items.Add(child.GameObject);
        LayOut(scrollPanel, scrollType);
    }

    /// <summary>Chooses the item centred by the next layout (nothing moves until then).</summary>
    public void MoveTo(GameObject? item)
    {
        if (item == null || scrollPanel == null) return;
        var panel = scrollPanel.Transform.LocalPosition;
        var at = item.Transform.LocalPosition;
        initialPos = scrollType == ScrollType.Horizontal ? new Vector3(-at.X, panel.Y, panel.Z) : new Vector3(panel.X, -at.Y, panel.Z);
        GameContext.Log.Info($"{Name}: initial position {initialPos}");
    }

    /// <summary>Lays the row out again when items were added or removed.</summary>
    public void RefreshList()
    {
        if (scrollPanel != null && scrollPanel.Transform.ChildCount != items.Count) Initialize();
    }

    /// <summary>Glides <paramref name="delta"/> items on from the selection, stopping at either end.</summary>
    public void StepBy(int delta)
    {
        if (delta == 0) return;
        GlideTo((requestedIndex >= 0 ? requestedIndex : minItemNum) + delta);
    }

    /// <summary>Glides to item <paramref name="index"/> (held within the row) instead of the nearest one.</summary>
    public void GlideTo(int index)
    {
        if (!initializeDone || items.Count == 0) return;
        requestedIndex = Math.Clamp(index, 0, items.Count - 1);
        if (scrollRect != null) scrollRect.StopMovement();
    }

    public void OnBeginDrag(PointerEvent data)
    {
        isDragging = true;
        requestedIndex = -1;
    }

    public void OnEndDrag(PointerEvent data) => isDragging = false;

    /// <summary>One wheel notch is one item: down or towards the player moves on, up moves back.</summary>
    public void OnScroll(PointerEvent data)
    {
        if (data.ScrollDelta == 0) return;
        int dir = data.ScrollDelta < 0 ? 1 : -1;
        StepBy(spacing < 0 ? -dir : dir);
    }

    protected override void Update()
    {
        var content = scrollPanel;
        if (content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (spacing != currentSpacing) LayOut(content, currentScrollType);
        if (scrollType != currentScrollType)
        {
            initializeDone = false;
            ApplyScrollDirection(scrollType);
            LayOut(content, scrollType);
            currentScrollType = scrollType;
        }
        if (initializeDone && !UpdateSelection(content, dt)) return;
        if (circular) Curve(dt);
    }

    /// <summary>Selection, scale, visibility and the glide; false when the pass ended early this frame.</summary>
    private bool UpdateSelection(RectTransform content, float dt)
    {
        bool vertical = currentScrollType == ScrollType.Verical;
        var panel = content.Transform.LocalPosition;
        var centre = centerTransform != null ? centerTransform.LocalPosition : Vector3.Zero;
        float min = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == null)
            {
                initializeDone = false;
                return true;
            }
            // Measured in the carousel's own units: equal spacings give exactly equal distances.
            var at = items[i].Transform.LocalPosition;
            distance[i] = vertical ? MathF.Abs(centre.Y - (panel.Y + at.Y)) : MathF.Abs(centre.X - (panel.X + at.X));
            min = MathF.Min(min, distance[i]);
        }

        float screenWidth = Runtime.Screen.Width;
        float grow = Math.Clamp(dt * 10f, 0f, 1f);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float screenX = RectTransform.Of(item).ScreenPosition.X;
            bool offScreen = screenX - offsetToHideItems > screenWidth || screenX + offsetToHideItems < 0;
            if (offScreen && item.ActiveSelf)
            {
                item.SetActive(false);
                return false;
            }
            if (!offScreen && !item.ActiveSelf) item.SetActive(true);

            float size = deselectedSize;
            if (distance[i] == min)
            {
                minItemNum = CURRENT_ITEM_IND = i;
                if (OnSelect != null && selectedObject != item)
                {
                    selectedObject = item;
                    OnSelect(item);
                }
                size = selectedSize;
            }
            item.Transform.LocalScale = Vector3.Lerp(item.Transform.LocalScale, new Vector3(size), grow);
        }

        if (requestedIndex == minItemNum && IsCentred(content, minItemNum)) requestedIndex = -1;
        bool flung = scrollRect != null && scrollRect.Velocity.Length() > SNAP_BELOW_SPEED;
        if (!isDragging && (!flung || requestedIndex >= 0))
        {
            if (scrollRect != null) scrollRect.StopMovement();
            float target = GlideTarget(requestedIndex >= 0 ? requestedIndex : minItemNum);
            var anchored = content.AnchoredPosition;
            float t = Math.Clamp(dt * 40f, 0f, 1f);
            content.AnchoredPosition = vertical
                ? new Vector2(anchored.X, float.Lerp(anchored.Y, target, t))
                : new Vector2(float.Lerp(anchored.X, target, t), anchored.Y);
        }
        return true;
    }

    /// <summary>Where the content panel rests with item <paramref name="index"/> centred.</summary>
    public float GlideTarget(int index) => itemDistance * (spacing >= 0 ? -1f : 1f) * index;

    private bool IsCentred(RectTransform content, int index)
    {
        var anchored = content.AnchoredPosition;
        float at = currentScrollType == ScrollType.Verical ? anchored.Y : anchored.X;
        return MathF.Abs(at - GlideTarget(index)) < 0.5f;
    }

    private void LayOut(RectTransform panel, ScrollType type)
    {
        panel.Transform.LocalPosition = initialPos;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == null) continue;
            items[i].Transform.LocalPosition = type == ScrollType.Horizontal ? new Vector3(i * spacing, 0, 0) : new Vector3(0, i * spacing, 0);
        }
        currentSpacing = spacing;
        if (items.Count < 2 || items[0] == null || items[1] == null)
        {
            initializeDone = false;
            return;
        }
        distance = new float[items.Count];
        var a = RectTransform.Of(items[0]).AnchoredPosition;
        var b = RectTransform.Of(items[1]).AnchoredPosition;
        itemDistance = (int)MathF.Abs(type == ScrollType.Horizontal ? b.X - a.X : b.Y - a.Y);
        initializeDone = true;
    }

    private void ApplyScrollDirection(ScrollType type)
    {
        if (scrollRect == null) return;
        var view = scrollRect;
        view.Horizontal = type == ScrollType.Horizontal;
        view.Vertical = type == ScrollType.Verical;
        view.MovementType = ScrollMovement.Unrestricted;
        // The wheel moves whole items here, not a scroll view's pixels.
        view.ScrollSensitivity = 0f;
        if (scrollPanel != null) view.Content = scrollPanel;
    }

    private void Curve(float dt)
    {
        float c = rightCircular ? curveAmount : -curveAmount;
        float t = Math.Clamp(dt / 0.2f, 0f, 1f);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == null) continue;
            var local = items[i].Transform.LocalPosition;
            var target = new Vector3(Math.Abs(i - CURRENT_ITEM_IND) * c, local.Y, 0f);
            items[i].Transform.LocalPosition = Vector3.Lerp(local, target, t);
        }
    }
}
