using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The tutorial's pointer overlay. Its animator plays the gesture (a tap on a card, or a press, a slide and
/// a release from one unit to its target) through <see cref="progress"/> and <see cref="press"/>; this
/// component puts the finger where those targets are on screen right now, so the gesture lines up with
/// the cards and the grid at any window size.
/// </summary>
public sealed class TutorialPointer : Component
{
    public const string TAP_STATE = "Tap";
    public const string DRAG_STATE = "Drag";

    /// <summary>The finger; its pivot is the fingertip.</summary>
    public RectTransform? hand;
    /// <summary>The ripple under the fingertip, shown while pressed.</summary>
    public Image? ripple;
    /// <summary>0 at the start of the gesture's path, 1 at its end; animated.</summary>
    public float progress;
    /// <summary>0 lifted, 1 pressed; animated.</summary>
    public float press;
    /// <summary>Whether a gesture is playing; animated.</summary>
    public bool shown;
    /// <summary>What to do, in words, for players who miss the finger.</summary>
    public Label? hint;

    [NotCopied] private RectTransform? card;
    [NotCopied] private Vector3 from;
    [NotCopied] private Transform? to;
    [NotCopied] private bool dragging;
    [NotCopied] private string pointerHint = "";
    [NotCopied] private string? keyHint;
    [NotCopied] private string? padHint;

    /// <summary>The animator's controller: a tap while "archar" or "sword" is on, a drag while "move" or "merge" is.</summary>
    public static AnimatorController Controller => controller ??= Build();
    private static AnimatorController? controller;

    public void PointAt(RectTransform target, string text, string? keyText = null, string? padText = null)
    {
        SetHint(text, keyText, padText);
        card = target;
        dragging = false;
        to = null;
    }

    /// <summary>From where <paramref name="unit"/> stands now to <paramref name="target"/>.</summary>
    public void Drag(Transform unit, Transform target, string text, string? keyText = null, string? padText = null)
    {
        SetHint(text, keyText, padText);
        from = unit.Position;
        to = target;
        dragging = true;
        card = null;
    }

    private void SetHint(string text, string? keyText, string? padText)
    {
        pointerHint = text;
        keyHint = keyText;
        padHint = padText;
        if (!hint) return;
        hint.Text = text;
        // An empty hint hides its backing too.
        var backing = hint.Transform.Parent;
        if (backing != null && backing.GameObject.GetComponent<Image>()) backing.GameObject.SetActive(text.Length > 0);
    }

    public bool HasTarget => dragging ? to : card;

    protected override void LateUpdate()
    {
        if (!hand) return;
        if (pointerHint.Length > 0) ShowHintFor(Runtime.Input.LastDevice);
        Vector2? at = dragging ? DragPoint() : card ? CardPoint(card!) : null;
        hand.GameObject.SetActive(shown && at is not null);
        if (at is not Vector2 point) return;
        hand.SetScreenPosition(point);
        float p = Math.Clamp(press, 0f, 1f);
        hand.Transform.LocalScale = new Vector3(1f - 0.12f * p, 1f - 0.12f * p, 1f);
        if (ripple)
        {
            ripple.Alpha = 0.55f * p;
            ripple.Transform.LocalScale = new Vector3(0.6f + 0.6f * p, 0.6f + 0.6f * p, 1f);
        }
    }

    /// <summary>
    /// Where the drag gesture starts: the unit's place, or, while the player steers the grid with the keys
    /// or a pad, the cell cursor, so the finger shows the way from wherever the focus is.
    /// </summary>
    private Vector3 GestureStart()
    {
        var cursor = GridCursor.Instance;
        if (cursor && cursor.IsFocused && cursor.Cell is { } cell && Runtime.Input.LastDevice != InputDevice.Pointer)
            return cell.Transform.Position;
        return from;
    }

    /// <summary>The hint for the device used last: words for the pointer, the keys or the pad.</summary>
    private void ShowHintFor(InputDevice device)
    {
        if (!hint) return;
        var text = device switch
        {
            InputDevice.Keyboard when keyHint is not null => keyHint,
            InputDevice.Gamepad when padHint is not null => padHint,
            _ => pointerHint,
        };
        if (hint.Text != text) hint.Text = text;
    }

    // A little above the card's middle, so the finger leaves the price in sight.
    private static Vector2 CardPoint(RectTransform target)
    {
        var r = target.ScreenRect;
        return r.Center - new Vector2(0, r.Height * 0.3f);
    }

    private Vector2? DragPoint()
    {
        var camera = Camera.Main(Scene);
        if (!camera || !to) return null;
        var a = camera.WorldToScreenPoint(GestureStart());
        var b = camera.WorldToScreenPoint(to.Position);
        if (a.Z <= 0 || b.Z <= 0) return null;
        float t = Math.Clamp(progress, 0f, 1f);
        var p = Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), t * t * (3f - 2f * t));
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : null;
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("TutorialPointer");
        foreach (var name in (string[])[UIMenu.ARCHAR, UIMenu.SWORD, UIMenu.MOVE, UIMenu.MERGE]) c.AddBool(name);
        var layer = c.AddLayer("Base");
        var hidden = layer.AddState("Hidden", new AnimationClip("Hidden", 0.1f).Bool("", nameof(TutorialPointer), nameof(shown), (0f, false)));
        var tap = layer.AddState(TAP_STATE, new AnimationClip(TAP_STATE, 1.1f) { Loop = true }
            .Bool("", nameof(TutorialPointer), nameof(shown), (0f, true))
            .Float("", nameof(TutorialPointer), nameof(progress), (0f, 0f))
            .Float("", nameof(TutorialPointer), nameof(press), (0f, 0f), (0.3f, 1f), (0.55f, 1f), (0.8f, 0f), (1.1f, 0f)));
        var drag = layer.AddState(DRAG_STATE, new AnimationClip(DRAG_STATE, 2f) { Loop = true }
            .Bool("", nameof(TutorialPointer), nameof(shown), (0f, true))
            .Float("", nameof(TutorialPointer), nameof(progress), (0f, 0f), (0.35f, 0f), (1.35f, 1f), (2f, 1f))
            .Float("", nameof(TutorialPointer), nameof(press), (0f, 0f), (0.25f, 1f), (1.45f, 1f), (1.65f, 0f), (2f, 0f)));
        layer.AddAnyStateTransition(tap).If(UIMenu.ARCHAR);
        layer.AddAnyStateTransition(tap).If(UIMenu.SWORD);
        layer.AddAnyStateTransition(drag).If(UIMenu.MOVE);
        layer.AddAnyStateTransition(drag).If(UIMenu.MERGE);
        layer.AddAnyStateTransition(hidden).IfNot(UIMenu.ARCHAR).IfNot(UIMenu.SWORD).IfNot(UIMenu.MOVE).IfNot(UIMenu.MERGE);
        layer.DefaultState = hidden;
        return c;
    }
}
