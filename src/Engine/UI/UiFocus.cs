using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Keyboard and pad focus over the UI. The focus moves among the interactable buttons of the top-most
/// canvas that has any (a dialog above a page takes it all), plus the focus stops of that canvas's order,
/// in reading order with Tab and Shift+Tab, and to the nearest control on screen with the arrows, the
/// D-pad or the left stick. Inside a list that follows the focus (<see cref="ScrollRect.FollowsFocus"/>)
/// it reaches the buttons scrolled out of sight too: the arrows keep to the list while it has a button
/// that way, Tab reads the list as one block where its window stands, and the list scrolls the focused
/// button into full view. Enter, Space or the pad's A press the focused button. A press of the pointer
/// hides the focus; the next key or pad press brings it back. Keys the focus acts on are consumed, so a
/// shortcut on the same key (Space) only fires while nothing has focus.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.14f;

    private static readonly Vector2 Up = new(0, -1), Down = new(0, 1), Left = new(-1, 0), Right = new(1, 0);

    private readonly UiSystem ui;
    private readonly List<IFocusStop> stops = [];
    private readonly List<Entry> entries = [];
    private Button? button;
    private IFocusStop? stop;
    private Rect lastRect;
    private bool keyMode;
    private bool keyModeKnown;
    private Vector2 heldDirection;
    private float repeatIn;
    private Canvas? scope;
    /// <summary>Where the focus last was on each canvas it left (a page under a dialog), to come back there.</summary>
    private readonly List<(Canvas Canvas, Rect Rect)> remembered = [];
    private GameObject? ring;
    private RectTransform? ringRect;
    private Image? ringImage;
    private Image? promptPill;
    private Label? promptText;

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>A control that can take the focus; <c>Scroll</c> is the list that follows the focus it lies in, <c>Hidden</c> that the list hides it now.</summary>
    private readonly record struct Entry(Button? Button, IFocusStop? Stop, Rect Rect, ScrollRect? Scroll = null, bool Hidden = false)
    {
        /// <summary>Where it stands in reading order among controls outside its list: the list's window.</summary>
        public Rect Place => Scroll != null ? Scroll.ViewRect.ScreenRect : Rect;
    }

    public Button? FocusedButton => EngineObject.IsAlive(button) ? button : null;
    public IFocusStop? FocusedStop => stop;
    public bool HasFocus => FocusedButton != null || stop != null;

    /// <summary>The focused control's place on screen (window pixels), from the last frame.</summary>
    public Rect FocusRect => lastRect;

    /// <summary>The canvas whose buttons take the focus now; null when none does.</summary>
    public Canvas? Scope => scope;

    /// <summary>Set by a page that browses with the arrow keys itself: the focus then leaves them alone.</summary>
    public bool PassArrows { get; set; }

    /// <summary>Where the focus goes first when it appears, while that button can take it.</summary>
    public Button? Preferred { get; set; }

    /// <summary>Same for a focus stop; a preferred button that can take the focus comes first.</summary>
    public IFocusStop? PreferredStop { get; set; }

    /// <summary>The prompts the ring shows by the focused button, for the keys and for a pad.</summary>
    public string KeyboardPrompt { get; set; } = "ENTER";
    public string GamepadPrompt { get; set; } = "A";

    public Color RingColor { get; set; } = new(1f, 0.86f, 0.2f);

    /// <summary>The prompt's badge: a key cap in the ring's colour for the keys, a round green A for a pad.</summary>
    public Color GamepadPromptColor { get; set; } = new(0.3f, 0.76f, 0.42f);

    /// <summary>The ring's prompt as it reads now, by the device used last.</summary>
    public string Prompt => ui.Scene.Runtime.Input.LastDevice == InputDevice.Gamepad ? GamepadPrompt : KeyboardPrompt;

    public void AddStop(IFocusStop s)
    {
        if (!stops.Contains(s)) stops.Add(s);
    }

    public void RemoveStop(IFocusStop s)
    {
        stops.Remove(s);
        if (ReferenceEquals(stop, s)) SetFocus(null, null);
    }

    /// <summary>Gives <paramref name="b"/> the focus and shows the ring, as a key press on it would.</summary>
    public void Focus(Button b)
    {
        keyMode = true;
        SetFocus(b, null);
    }

    public void Focus(IFocusStop s)
    {
        keyMode = true;
        SetFocus(null, s);
    }

    /// <summary>Scrolls the focused button back into full view in its list, for a page that moved the list itself.</summary>
    public void RevealFocused()
    {
        if (FocusedButton is { } b) RevealInList(b);
    }

    /// <summary>Hides the focus until the next key or pad press.</summary>
    public void Clear()
    {
        keyMode = false;
        SetFocus(null, null);
    }

    /// <summary>Fills <paramref name="into"/> with the buttons that take the focus now, in reading order (stops are left out).</summary>
    public void CollectButtons(List<Button> into)
    {
        into.Clear();
        Refresh();
        foreach (var e in entries)
            if (e.Button != null) into.Add(e.Button!);
    }

    internal void Update()
    {
        var input = ui.Scene.Runtime.Input;
        if (!keyModeKnown)
        {
            // A scene loaded while the player was on the keys starts with the focus shown.
            keyModeKnown = true;
            keyMode = input.LastDevice != InputDevice.Pointer;
        }
        if (input.PointerPressed)
        {
            Clear();
            return;
        }
        var dir = ReadDirection(input);
        bool tab = input.KeyPressed("tab");
        bool submitKey = input.KeyPressed("enter") || (HasFocus && input.KeyPressed("space"));
        bool submitPad = input.GamepadPressed(GamepadButton.A);
        bool cancel = input.BackPressed;
        if (!keyMode && dir == Vector2.Zero && !tab && !submitKey && !submitPad) return;

        var scopeBefore = scope;
        Refresh();
        if (!StillFocusable())
        {
            // Remember where the focus was on the canvas it leaves, to come back there after a dialog.
            if (HasFocus && scopeBefore != null && !ReferenceEquals(scopeBefore, scope)) Remember(scopeBefore!, lastRect);
            SetFocus(null, null);
        }
        if (!HasFocus)
        {
            if (!keyMode && dir == Vector2.Zero && !tab && !submitKey && !submitPad) return;
            keyMode = true;
            // The first press only shows where the focus is.
            if (FocusFirst())
            {
                ConsumeNavigation(input);
                if (submitKey) { input.Consume("enter"); input.Consume("space"); }
                input.Consume(GamepadButton.A);
            }
            return;
        }

        if (stop != null)
        {
            var s = stop!;
            if (cancel && s.Cancel())
            {
                input.Consume(InputState.BackKey);
                input.Consume(GamepadButton.B);
            }
            if (dir != Vector2.Zero)
            {
                if (!s.Navigate(dir) && !s.Captures) MoveToward(dir);
                ConsumeNavigation(input);
            }
            else if (tab)
            {
                if (!s.Captures) Step(input.KeyHeld("shift") ? -1 : 1);
                input.Consume("tab");
            }
            if (submitKey || submitPad)
            {
                if (ReferenceEquals(stop, s)) s.Submit();
                ConsumeSubmit(input);
            }
            return;
        }

        if (dir != Vector2.Zero)
        {
            MoveToward(dir);
            ConsumeNavigation(input);
        }
        else if (tab)
        {
            Step(input.KeyHeld("shift") ? -1 : 1);
            input.Consume("tab");
        }
        if (submitKey || submitPad)
        {
            ConsumeSubmit(input);
            FocusedButton?.Press();
        }
    }

    private void ConsumeNavigation(InputState input)
    {
        input.Consume("tab");
        if (!PassArrows)
        {
            input.Consume("up"); input.Consume("down"); input.Consume("left"); input.Consume("right");
        }
        input.Consume(GamepadButton.DPadUp); input.Consume(GamepadButton.DPadDown);
        input.Consume(GamepadButton.DPadLeft); input.Consume(GamepadButton.DPadRight);
    }

    private static void ConsumeSubmit(InputState input)
    {
        input.Consume("enter");
        input.Consume("space");
        input.Consume(GamepadButton.A);
    }

    /// <summary>This frame's direction press: an arrow, the D-pad, or the left stick leaning (repeating while held).</summary>
    private Vector2 ReadDirection(InputState input)
    {
        if (!PassArrows)
        {
            if (input.KeyPressed("up")) return Up;
            if (input.KeyPressed("down")) return Down;
            if (input.KeyPressed("left")) return Left;
            if (input.KeyPressed("right")) return Right;
        }
        if (input.GamepadPressed(GamepadButton.DPadUp)) return Up;
        if (input.GamepadPressed(GamepadButton.DPadDown)) return Down;
        if (input.GamepadPressed(GamepadButton.DPadLeft)) return Left;
        if (input.GamepadPressed(GamepadButton.DPadRight)) return Right;

        var held = HeldDirection(input);
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != heldDirection)
        {
            heldDirection = held;
            repeatIn = RepeatDelay;
            return held;
        }
        repeatIn -= ui.Scene.Runtime.Clock.UnscaledDeltaTime;
        if (repeatIn > 0) return Vector2.Zero;
        repeatIn += RepeatInterval;
        return held;
    }

    private Vector2 HeldDirection(InputState input)
    {
        float x = input.GamepadAxisValue(GamepadAxis.LeftX), y = input.GamepadAxisValue(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= InputState.StickDeadZone)
            return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Right : Left) : (y > 0 ? Down : Up);
        bool arrows = !PassArrows;
        if ((arrows && input.KeyHeld("up")) || input.GamepadHeld(GamepadButton.DPadUp)) return Up;
        if ((arrows && input.KeyHeld("down")) || input.GamepadHeld(GamepadButton.DPadDown)) return Down;
        if ((arrows && input.KeyHeld("left")) || input.GamepadHeld(GamepadButton.DPadLeft)) return Left;
        if ((arrows && input.KeyHeld("right")) || input.GamepadHeld(GamepadButton.DPadRight)) return Right;
        return Vector2.Zero;
    }

    private void SetFocus(Button? b, IFocusStop? s)
    {
        if (ReferenceEquals(b, button) && ReferenceEquals(s, stop)) return;
        var old = stop;
        button = b;
        stop = s;
        if (old != null && !ReferenceEquals(old, s)) old.OnFocusChanged(false);
        if (s != null && !ReferenceEquals(old, s)) s.OnFocusChanged(true);
        if (b != null)
        {
            RevealInList(b);
            lastRect = RectOf(b);
        }
        else if (s != null) lastRect = s.ScreenRect;
    }

    private bool StillFocusable()
    {
        foreach (var e in entries)
            if ((button != null && ReferenceEquals(e.Button, button)) || (stop != null && ReferenceEquals(e.Stop, stop))) return true;
        return false;
    }

    private bool FocusFirst()
    {
        if (entries.Count == 0) return false;
        var preferred = Preferred;
        if (EngineObject.IsAlive(preferred))
        {
            foreach (var e in entries)
                if (ReferenceEquals(e.Button, preferred)) { SetFocus(e.Button, null); return true; }
        }
        if (PreferredStop != null)
        {
            foreach (var e in entries)
                if (ReferenceEquals(e.Stop, PreferredStop)) { SetFocus(null, e.Stop); return true; }
        }
        // Back in a page after a dialog: the control nearest to where the focus was on it.
        int best = 0;
        if (scope != null && Recall(scope!) is Rect rememberedRect)
        {
            float bestDistance = float.MaxValue;
            for (int i = 0; i < entries.Count; i++)
            {
                float d = Vector2.DistanceSquared(entries[i].Rect.Center, rememberedRect.Center);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
        }
        SetFocus(entries[best].Button, entries[best].Stop);
        return true;
    }

    private void Remember(Canvas canvas, Rect rect)
    {
        for (int i = remembered.Count - 1; i >= 0; i--)
            if (ReferenceEquals(remembered[i].Canvas, canvas) || !EngineObject.IsAlive(remembered[i].Canvas)) remembered.RemoveAt(i);
        remembered.Add((canvas, rect));
    }

    private Rect? Recall(Canvas canvas)
    {
        foreach (var (c, r) in remembered)
            if (ReferenceEquals(c, canvas)) return r;
        return null;
    }

    private int IndexOfFocus()
    {
        for (int i = 0; i < entries.Count; i++)
            if ((button != null && ReferenceEquals(entries[i].Button, button)) || (stop != null && ReferenceEquals(entries[i].Stop, stop))) return i;
        return -1;
    }

    private void Step(int by)
    {
        if (entries.Count == 0) return;
        int i = IndexOfFocus();
        i = i < 0 ? 0 : ((i + by) % entries.Count + entries.Count) % entries.Count;
        SetFocus(entries[i].Button, entries[i].Stop);
    }

    private void MoveToward(Vector2 dir)
    {
        int from = IndexOfFocus();
        if (from < 0) return;
        Span<Rect> rects = entries.Count <= 128 ? stackalloc Rect[entries.Count] : new Rect[entries.Count];
        var list = entries[from].Scroll;
        int to = -1;
        // Within a list first, hidden rows included, so the arrows walk it to its end before leaving it.
        if (list != null)
        {
            for (int i = 0; i < entries.Count; i++) rects[i] = ReferenceEquals(entries[i].Scroll, list) ? entries[i].Rect : Nowhere;
            to = Nearest(rects, from, dir);
        }
        if (to < 0)
        {
            // What a list hides is only reached from inside it.
            for (int i = 0; i < entries.Count; i++) rects[i] = entries[i].Hidden && i != from ? Nowhere : entries[i].Rect;
            to = Nearest(rects, from, dir);
        }
        if (to >= 0) SetFocus(entries[to].Button, entries[to].Stop);
    }

    /// <summary>A place no direction leads to: <see cref="Nearest"/> passes over rectangles that are not finite.</summary>
    private static readonly Rect Nowhere = new(float.NaN, float.NaN, 0, 0);

    /// <summary>Scrolls the list that follows the focus, if <paramref name="b"/> is in one, until it shows whole with its ring.</summary>
    private static void RevealInList(Button b) => ListOf(b)?.Reveal(RectOf(b), RingPad(b));

    /// <summary>The innermost list around <paramref name="b"/> when that list follows the focus.</summary>
    private static ScrollRect? ListOf(Button b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent!)
        {
            var scroll = t.GameObject.GetComponent<ScrollRect>();
            if (scroll != null && scroll!.IsActiveAndEnabled) return scroll.FollowsFocus ? scroll : null;
        }
        return null;
    }

    private static float RingPad(Button b)
    {
        var canvas = RectTransform.Of(b.GameObject).Canvas;
        return MathF.Max(4f, 14f * (canvas != null ? canvas!.ScaleFactor : 1f));
    }

    /// <summary>
    /// The rectangle nearest to <c>rects[from]</c> that lies in direction <paramref name="dir"/> (a unit step
    /// along x or y, y down): its middle must be past the near edge of the one it starts from. Rectangles
    /// straight that way come before nearer ones off to the side; -1 when none lies that way. Points
    /// (empty rectangles) work too.
    /// </summary>
    public static int Nearest(ReadOnlySpan<Rect> rects, int from, Vector2 dir)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        var a = rects[from];
        var perp = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X));
        float reach = MathF.Abs(Vector2.Dot(a.Size, dir)) / 2;
        for (int i = 0; i < rects.Length; i++)
        {
            if (i == from) continue;
            var b = rects[i];
            var d = b.Center - a.Center;
            if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) continue;
            float along = Vector2.Dot(d, dir);
            if (along <= reach + 0.5f) continue;
            // How far the two lie apart sideways: zero while their spans overlap across the direction.
            float offset = MathF.Abs(Vector2.Dot(d, perp));
            float spans = (MathF.Abs(Vector2.Dot(a.Size, perp)) + MathF.Abs(Vector2.Dot(b.Size, perp))) / 2;
            float gap = MathF.Max(0f, offset - spans);
            // Only what lies within about 60 degrees of the direction counts as that way.
            if (gap > along * 1.8f) continue;
            float score = along + gap * 2.5f + offset * 0.1f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    // ----- what takes the focus -----

    private void Refresh()
    {
        entries.Clear();
        scope = null;
        var canvases = ui.Canvases;
        bool covered = false;
        for (int i = canvases.Count - 1; i >= 0 && scope == null && !covered; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsSortingRoot || c.GameObject == ring) continue;
            if (!UiSystem.IsInteractableInHierarchy(c)) continue;
            int before = entries.Count;
            covered = Gather(c.Transform, c, c.PixelRect, null);
            if (entries.Count > before) scope = c;
        }
        if (!covered || scope != null)
        {
            foreach (var s in stops)
                if (s.CanFocus && (scope == null || s.SortOrder == scope!.SortOrder))
                    entries.Add(new Entry(null, s, s.ScreenRect));
        }
        SortReadingOrder();
    }

    /// <summary>
    /// Adds the focusable buttons under <paramref name="t"/>, those hidden in <paramref name="list"/> (a list
    /// that follows the focus) too; true when a pointer-catching cover hides the canvases below.
    /// </summary>
    private bool Gather(Transform t, Canvas canvas, Rect visible, ScrollRect? list)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        var own = go.GetComponent<Canvas>();
        if (own != null && !ReferenceEquals(own, canvas) && own!.IsActiveAndEnabled && own.OverrideSorting) return false;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group!.IsActiveAndEnabled && (group.Alpha <= 0f || !group.Interactable || !group.BlocksPointer)) return false;
        bool covers = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.IsActiveAndEnabled && b.Interactable)
            {
                var r = RectOf(b);
                bool shown = r.Overlaps(visible) && visible.Intersect(r).Width > 0;
                if (r.Width > 0 && r.Height > 0 && (shown || list != null))
                    entries.Add(new Entry(b, null, r, list, !shown));
            }
            else if (comps[i] is Image img && img.RaycastTarget && img.IsActiveAndEnabled && CoversCanvas(img.RectTransform.ScreenRect, canvas.PixelRect))
                covers = true;
        }
        // The innermost list decides: one that does not follow the focus keeps what it hides out of reach.
        var scroll = go.GetComponent<ScrollRect>();
        if (scroll != null && scroll!.IsActiveAndEnabled)
            list = scroll.FollowsFocus && scroll.Content != null && scroll.ViewRect.ScreenRect.Overlaps(visible) ? scroll : null;
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask!.IsActiveAndEnabled) visible = visible.Intersect(mask.RectTransform.ScreenRect);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) covers |= Gather(children[i], canvas, visible, list);
        return covers;
    }

    private static bool CoversCanvas(Rect r, Rect area) =>
        r.X <= area.X + 1 && r.Y <= area.Y + 1 && r.XMax >= area.XMax - 1 && r.YMax >= area.YMax - 1;

    private static Rect RectOf(Button b) =>
        b.TargetGraphic != null && EngineObject.IsAlive(b.TargetGraphic) ? b.TargetGraphic!.RectTransform.ScreenRect : RectTransform.Of(b.GameObject).ScreenRect;

    /// <summary>Top to bottom; controls whose middles share a row go left to right.</summary>
    private void SortReadingOrder()
    {
        for (int i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(entries[j], e))
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    /// <summary>Two controls of one list by their own places, anything else by where each stands on the screen.</summary>
    private static bool ReadsAfter(in Entry a, in Entry b) =>
        a.Scroll != null && ReferenceEquals(a.Scroll, b.Scroll) ? ReadsAfter(a.Rect, b.Rect) : ReadsAfter(a.Place, b.Place);

    private static bool ReadsAfter(Rect a, Rect b)
    {
        var ca = a.Center;
        var cb = b.Center;
        bool sameRow = MathF.Abs(ca.Y - cb.Y) < MathF.Min(a.Height, b.Height) * 0.5f;
        return sameRow ? ca.X > cb.X : ca.Y > cb.Y;
    }

    // ----- the ring -----

    /// <summary>Puts the ring around the focused button after the frame's layout; hidden while nothing or a stop has focus.</summary>
    internal void PlaceRing()
    {
        var b = FocusedButton;
        if (b != null && (!b!.IsActiveAndEnabled || !b.GameObject.ActiveInHierarchy)) b = null;
        if (b == null)
        {
            if (stop != null) lastRect = stop.ScreenRect;
            if (ring != null && ring!.ActiveSelf) ring.SetActive(false);
            return;
        }
        var r = RectOf(b!);
        lastRect = r;
        // Scrolled away by the wheel or a drag: no ring floating over what lies beside the list.
        if (ListOf(b) is { } list && !list.ViewRect.ScreenRect.Overlaps(r))
        {
            if (ring != null && ring!.ActiveSelf) ring.SetActive(false);
            return;
        }
        EnsureRing();
        var canvas = RectTransform.Of(b.GameObject).Canvas;
        float scale = canvas != null ? canvas!.ScaleFactor : 1f;
        float pad = RingPad(b), width = MathF.Max(3f, 9f * scale);
        var c = ringRect!.Canvas;
        if (c != null && scope != null) c!.SortOrder = scope!.SortOrder;
        // Sizes below are window pixels; the ring's canvas takes the player's UI scale like every canvas.
        float unit = c != null && c!.ScaleFactor > 0f ? 1f / c.ScaleFactor : 1f;
        if (!ring!.ActiveSelf) ring.SetActive(true);
        ringRect.SetScreenRect(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
        ringImage!.OutlineWidth = width * unit;
        ringImage.Color = RingColor;
        float radius = b.TargetGraphic is Image face ? face.CornerRadius * scale : 0f;
        ringImage.CornerRadius = (radius + pad) * unit;

        // The prompt sits on the ring's top-right corner, in the glyph of the device used last; a button
        // that presses nothing (a card to read) shows none.
        bool prompts = !b.OnClick.IsEmpty;
        if (promptPill!.GameObject.ActiveSelf != prompts) promptPill.GameObject.SetActive(prompts);
        if (!prompts) return;
        promptText!.Text = Prompt;
        float h = MathF.Max(18f, 46f * scale);
        promptText.FontSize = h * 0.62f * unit;
        float w = MathF.Max(h, promptText.PreferredWidth / unit + h * 0.7f);
        var pill = RectTransform.Of(promptPill!.GameObject);
        // Kept inside the window: a button at the edge would push its prompt off the screen.
        var screen = ui.Scene.Runtime.Screen;
        float px = Math.Clamp(r.XMax + pad - w * 0.75f, 2f, MathF.Max(2f, screen.Width - w - 2f));
        float py = Math.Clamp(r.Y - pad - h * 0.5f, 2f, MathF.Max(2f, screen.Height - h - 2f));
        pill.SetScreenRect(new Rect(px, py, w, h));
        promptPill.CornerRadius = h / 2 * unit;
        promptPill.Color = ui.Scene.Runtime.Input.LastDevice == InputDevice.Gamepad ? GamepadPromptColor : RingColor;
        RectTransform.Of(promptText.GameObject).FillParent();
    }

    private void EnsureRing()
    {
        if (ring != null && !ring!.IsDestroyed) return;
        var root = new GameObject("FocusRing");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScale = 1f;
        var frame = new GameObject("Ring");
        frame.Transform.SetParent(root.Transform, false);
        ringImage = frame.AddComponent<Image>();
        ringImage.RaycastTarget = false;
        ringRect = RectTransform.Of(frame);
        var pillObject = new GameObject("Prompt");
        pillObject.Transform.SetParent(root.Transform, false);
        promptPill = pillObject.AddComponent<Image>();
        promptPill.RaycastTarget = false;
        var textObject = new GameObject("Text");
        textObject.Transform.SetParent(pillObject.Transform, false);
        promptText = textObject.AddComponent<Label>();
        promptText.Color = new Color(0.1f, 0.12f, 0.22f);
        promptText.Alignment = TextAnchor.MiddleCenter;
        promptText.Wrap = false;
        ring = ui.Scene.Add(root);
        canvas.LayOut();
    }

    internal void OnSceneUnloaded()
    {
        button = null;
        stop = null;
        stops.Clear();
        entries.Clear();
        remembered.Clear();
        Preferred = null;
        PreferredStop = null;
        ring = null;
    }
}
