/*
 * Turns the frame's pointer input into enter, exit, down, drag, up, click and scroll events.
 * ProcessPointer runs after layout in the pre-update, raycasts once and uses that hit for the
 * whole frame. BeginPress picks the objects that own the press, the fields hold them across
 * frames, and EndPress delivers the ending events and clears them. FindHandler chooses the
 * receiving object and Send calls its components.
 */
namespace LootLegion.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// One instance is refilled and reused for every event, so a handler that keeps a reference
    /// sees later values.
    /// </summary>
    private readonly PointerEvent evt = new();
    private GameObject? hoverObject;
    private GameObject? downObject;
    private GameObject? clickObject;
    private GameObject? dragObject;
    private Graphic? pressGraphic;
    /// <summary>
    /// True from press to release even when the press hit no UI; the object fields are then null.
    /// </summary>
    private bool pressActive;
    private bool dragging;
    private bool eligibleForClick;

    /// <summary>Window pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The graphic under the pointer at this frame's pre-update; null when none.</summary>
    public Graphic? PointerTarget { get; private set; }

    private void ProcessPointer()
    {
        var input = Scene.Runtime.Input;
        var pos = input.PointerPosition;
        var hit = Raycast(pos);
        PointerTarget = hit;
        input.PointerOverUi = hit != null;
        // Cleared only once the pointer is fully idle, so code running in the release frame can
        // still ask where the press began.
        if (!input.PointerHeld && !input.PointerReleased && !input.PointerPressed) input.PressStartedOnUi = false;

        evt.Position = pos;
        evt.Delta = input.PointerDelta;
        evt.Target = hit;
        evt.PressPosition = input.PressPosition;
        evt.ScrollDelta = 0;

        // Hover is compared by handling object, not by graphic: moving between two child graphics
        // of one button sends neither exit nor enter.
        var hover = FindHandler<IPointerEnterHandler, IPointerExitHandler>(hit);
        if (hover != hoverObject)
        {
            var old = hoverObject;
            hoverObject = hover;
            if (old != null) Send<IPointerExitHandler>(old!, static (h, e) => h.OnPointerExit(e));
            if (hover != null) Send<IPointerEnterHandler>(hover!, static (h, e) => h.OnPointerEnter(e));
        }

        // Begin comes before end, so a press and release within one frame still gives a full down,
        // up and click.
        if (input.PointerPressed) BeginPress(input, hit);
        if (pressActive) evt.PressTarget = pressGraphic;

        if (pressActive && dragObject != null)
        {
            // Distance is measured from the press point and the limit counts: with a threshold of
            // 10, a move of (6, 8) starts the drag. That frame sends only the begin event; OnDrag
            // follows in later frames in which the pointer moves.
            if (!dragging && (pos - input.PressPosition).Length() >= DragThreshold)
            {
                dragging = true;
                evt.IsDragging = true;
                Send<IBeginDragHandler>(dragObject!, static (h, e) => h.OnBeginDrag(e));
                // A drag belongs to the dragged object; a button pressed on the way is let go without a click.
                if (downObject != dragObject)
                {
                    if (downObject != null) Send<IPointerUpHandler>(downObject!, static (h, e) => h.OnPointerUp(e));
                    downObject = null;
                    eligibleForClick = false;
                }
            }
            else if (dragging && input.PointerDelta != System.Numerics.Vector2.Zero)
                Send<IDragHandler>(dragObject!, static (h, e) => h.OnDrag(e));
        }

        if (input.PointerReleased && pressActive) EndPress(hit);

        var scroller = input.ScrollDelta != 0 ? FindHandler<IScrollHandler, IScrollHandler>(hit) : null;
        if (scroller != null)
        {
            evt.ScrollDelta = input.ScrollDelta;
            Send<IScrollHandler>(scroller!, static (h, e) => h.OnScroll(e));
        }
    }

    private void BeginPress(InputState input, Graphic? hit)
    {
        input.PressStartedOnUi = hit != null;
        pressActive = true;
        dragging = false;
        evt.IsDragging = false;
        pressGraphic = hit;
        evt.PressTarget = hit;
        eligibleForClick = true;
        clickObject = FindHandler<IPointerClickHandler, IPointerClickHandler>(hit);
        downObject = FindHandler<IPointerDownHandler, IPointerDownHandler>(hit);
        if (downObject != null) Send<IPointerDownHandler>(downObject!, static (h, e) => h.OnPointerDown(e));
        else downObject = clickObject;
        dragObject = FindHandler<IDragHandler, IBeginDragHandler>(hit);
        if (dragObject != null) Send<IInitializePotentialDragHandler>(dragObject!, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    /// <summary>
    /// Sends up, then click, then end-drag. The drag flags are reset only afterwards, so up and
    /// click handlers still see IsDragging as it was during the press.
    /// </summary>
    private void EndPress(Graphic? hit)
    {
        if (downObject != null) Send<IPointerUpHandler>(downObject!, static (h, e) => h.OnPointerUp(e));
        // A click needs the release over the same object the press began on.
        var releasedOn = FindHandler<IPointerClickHandler, IPointerClickHandler>(hit);
        if (eligibleForClick && clickObject != null && releasedOn == clickObject)
            Send<IPointerClickHandler>(clickObject!, static (h, e) => h.OnPointerClick(e));
        if (dragging && dragObject != null) Send<IEndDragHandler>(dragObject!, static (h, e) => h.OnEndDrag(e));
        pressActive = false;
        dragging = false;
        evt.IsDragging = false;
        downObject = clickObject = dragObject = null;
        pressGraphic = null;
    }

    /// <summary>The hit object or its nearest ancestor with an enabled component of either handler type.</summary>
    private static GameObject? FindHandler<T1, T2>(Graphic? hit) where T1 : class where T2 : class
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent!)
        {
            var comps = t.GameObject.Components;
            // The enabled check applies to both handler types, so an object whose matching
            // components are all disabled is passed over and the search goes on to its parent.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T1 or T2 && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the type on the object, in component order, until one uses the event.</summary>
    private void Send<T>(GameObject target, Action<T, PointerEvent> call) where T : class
    {
        if (target.IsDestroyed) return;
        // Reset for each call, so using an event stops only the remaining components of this
        // object, not the next event.
        evt.Used = false;
        var comps = target.Components;
        int n = comps.Count;
        // Handlers may change the component list: the saved count leaves out components appended
        // during the call, and the live count keeps the index in range after removals.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                // In the window a failing handler is logged and the others still hear the event.
                try { call(h, evt); }
                catch (Exception e) when (Scene.Runtime.ContainError(e, comps[i], $"{typeof(T).Name} handler")) { }
                if (evt.Used) break;
            }
        }
    }
}
