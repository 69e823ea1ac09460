namespace LootLegion.Engine;

/// <summary>
/// A pressable control. <see cref="OnClick"/> runs when a press that began on the button is released
/// over it, while the button and every canvas group above it are interactable. Its target graphic is
/// tinted by state (normal, highlighted, pressed, disabled) through the graphic's tint, so the
/// designer's colour and any fade of it are kept.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NotCopied] private bool pressed;
    [NotCopied] private bool hovered;
    [NotCopied] private Color tintFrom = Color.White;
    [NotCopied] private float tintProgress = 1f;
    [NotCopied] private Color lastTarget = Color.White;

    /// <summary>Designer-bound actions and code listeners run on a click.</summary>
    public ActionList OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the colour transition tints; the first graphic on the button's object by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Brighter than the face itself (the drawn colour is clamped), so a hover shows on any colour but white.</summary>
    public Color HighlightedColor { get; set; } = new(1.18f, 1.18f, 1.18f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a tint change takes, in real time so it also runs while the game is paused.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && UiSystem.IsInteractableInHierarchy(this);

    public bool IsPressed => pressed;

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        if (TargetGraphic == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        lastTarget = TargetColor();
        ApplyTint(lastTarget);
        tintProgress = 1f;
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        pressed = true;
    }

    public void OnPointerUp(PointerEvent e) => pressed = false;

    public void OnPointerEnter(PointerEvent e) => hovered = true;

    public void OnPointerExit(PointerEvent e) => hovered = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, as a key shortcut does; nothing happens when not interactable.</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected internal override void Update()
    {
        if (hovered && IsInteractable) Runtime.Display.RequestCursor(CursorShape.PointingHand);
        var target = TargetColor();
        if (target != lastTarget)
        {
            tintFrom = TargetGraphic == null ? target : TargetGraphic.Tint;
            lastTarget = target;
            tintProgress = FadeDuration > 0 ? 0f : 1f;
        }
        if (tintProgress >= 1f && (TargetGraphic == null || TargetGraphic.Tint == target)) return;
        tintProgress = FadeDuration > 0 ? MathF.Min(1f, tintProgress + Time.UnscaledDeltaTime / FadeDuration) : 1f;
        ApplyTint(Color.Lerp(tintFrom, target, tintProgress));
    }

    private Color TargetColor() =>
        !IsInteractable ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;

    private void ApplyTint(Color c)
    {
        if (TargetGraphic != null) TargetGraphic.Tint = c;
    }
}
