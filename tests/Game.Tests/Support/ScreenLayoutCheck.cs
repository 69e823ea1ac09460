using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests;

/// <summary>
/// Looks at a frame as the player sees it (what the host would draw) and lists what is wrong with its
/// text and controls: a text that does not fit its box even at its smallest size, a text or a button
/// that reaches out of the window, and two texts or controls drawn over each other on the same canvas.
/// Anything hidden under a later pointer-blocking panel (a dialog's dim, the card box) is out of sight
/// and left out, as are the overlays that follow units on the field.
/// </summary>
internal static class ScreenLayoutCheck
{
    private const float Tolerance = 1f;

    private sealed record Widget(string What, Component Owner, Canvas Canvas, Rect Box, int Order, string? Text, Transform? Parent);

    public static List<string> Faults(Runtime runtime, string state)
    {
        var faults = new List<string>();
        var ui = UiSystem.Of(runtime.ActiveScene)!;
        ui.LayOut();
        var items = new List<UiDrawItem>();
        ui.CollectDrawItems(items);
        var window = new Rect(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        var overlays = Alive(UI.Instance)?.localUICanvas;

        var widgets = new List<Widget>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (overlays != null && ReferenceEquals(item.Canvas, overlays)) continue;
            if (item.Graphic.DrawColor.A * item.GroupAlpha < 0.05f) continue;
            if (item.Graphic is Label label)
            {
                if (string.IsNullOrWhiteSpace(label.Text) || label.RenderedCharacterCount == 0) continue;
                if (label.Layout.Overflowed)
                    faults.Add($"{state}: \"{label.Text}\" ({Path(label)}) does not fit its {Size(label.RectTransform.Size)} box even at size {label.Layout.FontSize:0}");
                var ink = Visible(item, Ink(item, label.Layout));
                if (ink is Rect r) widgets.Add(new Widget($"\"{label.Text}\"", label, item.Canvas, r, i, label.Text, label.Transform.Parent));
            }
            else if (item.Graphic.GetComponentInParent<Button>() is { } button && ReferenceEquals(button.TargetGraphic, item.Graphic)
                     && button.Interactable && UiSystem.IsInteractableInHierarchy(button))
            {
                if (Visible(item, Bounds(item)) is Rect r) widgets.Add(new Widget($"button {button.Name}", button, item.Canvas, r, i, null, null));
            }
        }

        widgets.RemoveAll(w => HiddenUnder(w, items));
        foreach (var w in widgets)
            if (w.Box.X < window.X - Tolerance || w.Box.Y < window.Y - Tolerance || w.Box.XMax > window.XMax + Tolerance || w.Box.YMax > window.YMax + Tolerance)
                faults.Add($"{state}: {w.What} ({Path(w.Owner)}) reaches out of the window: {Show(w.Box)}");

        for (int a = 0; a < widgets.Count; a++)
            for (int b = a + 1; b < widgets.Count; b++)
            {
                var (x, y) = (widgets[a], widgets[b]);
                if (!ReferenceEquals(x.Canvas, y.Canvas) || (Related(x.Owner, y.Owner) && !BothText(x, y)) || IsShadow(x, y)) continue;
                var cut = x.Box.Intersect(y.Box);
                if (cut.Width > Tolerance && cut.Height > Tolerance && !CoveredAfter(x.Order < y.Order ? x : y, cut, items))
                    faults.Add($"{state}: {x.What} ({Path(x.Owner)}) and {y.What} ({Path(y.Owner)}) overlap by {Size(cut.Size)}");
            }
        return faults;
    }

    /// <summary>The window-pixel box the drawn lines cover.</summary>
    private static Rect Ink(UiDrawItem item, TextLayout layout)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in layout.Lines)
        {
            if (line.Text.Trim().Length == 0) continue;
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(line.X, line.Y), new(line.X + line.Width, line.Y),
                         new(line.X, line.Y + layout.LineHeight), new(line.X + line.Width, line.Y + layout.LineHeight)])
            {
                var p = item.FromTopLeft(corner);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return min.X > max.X ? default : Rect.FromMinMax(min, max);
    }

    private static Rect Bounds(UiDrawItem item)
    {
        var min = Vector2.Min(Vector2.Min(item.BottomLeft, item.TopLeft), Vector2.Min(item.TopRight, item.BottomRight));
        var max = Vector2.Max(Vector2.Max(item.BottomLeft, item.TopLeft), Vector2.Max(item.TopRight, item.BottomRight));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The part a mask lets through; null when nothing of it shows.</summary>
    private static Rect? Visible(UiDrawItem item, Rect box)
    {
        if (box.Width <= 0 || box.Height <= 0) return null;
        if (!item.Clipped) return box;
        var cut = box.Intersect(item.Clip);
        return cut.Width > Tolerance && cut.Height > Tolerance ? cut : null;
    }

    /// <summary>Under a panel drawn later on the same canvas that takes the pointer and hides what is beneath.</summary>
    private static bool HiddenUnder(Widget w, List<UiDrawItem> items)
    {
        var centre = w.Box.Center;
        for (int i = w.Order + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (!ReferenceEquals(item.Canvas, w.Canvas) || item.Graphic is Label || !item.Graphic.RaycastTarget) continue;
            if (item.Graphic.DrawColor.A * item.GroupAlpha < 0.5f || Related(w.Owner, item.Graphic)) continue;
            if (Visible(item, Bounds(item)) is Rect r && r.Contains(centre)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a panel drawn after <paramref name="w"/> takes the pointer over all of <paramref name="cut"/>:
    /// a fold-out or a box opened over the page covers what it lies on, so the two do not clash there.
    /// </summary>
    private static bool CoveredAfter(Widget w, Rect cut, List<UiDrawItem> items)
    {
        for (int i = w.Order + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (!ReferenceEquals(item.Canvas, w.Canvas) || item.Graphic is Label || !item.Graphic.RaycastTarget) continue;
            if (item.Graphic.DrawColor.A * item.GroupAlpha < 0.5f || Related(w.Owner, item.Graphic)) continue;
            if (Visible(item, Bounds(item)) is Rect r && r.Contains(cut.Min) && r.Contains(cut.Max)) return true;
        }
        return false;
    }

    /// <summary>Parts of one control: a caption inside its button, a badge on a card that is itself a button.</summary>
    private static bool Related(Component a, Component b)
    {
        var ra = Root(a);
        var rb = Root(b);
        return IsUnder(ra, rb.Transform) || IsUnder(rb, ra.Transform);
    }

    private static Component Root(Component c) => c.GetComponentInParent<Button>() is { } button ? button : c;

    private static bool IsUnder(Component c, Transform above)
    {
        for (var t = c.Transform; t != null; t = t.Parent!)
            if (ReferenceEquals(t, above)) return true;
        return false;
    }

    /// <summary>Two texts of one control (a caption and its key tag) are still two things to read, so they may not meet.</summary>
    private static bool BothText(Widget a, Widget b) => a.Text is not null && b.Text is not null;

    /// <summary>A headline's drop shadow: the same words under the text, in the same holder.</summary>
    private static bool IsShadow(Widget a, Widget b) => a.Text is not null && a.Text == b.Text && ReferenceEquals(a.Parent, b.Parent);

    private static T? Alive<T>(T? o) where T : EngineObject => EngineObject.Alive(o);

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null && names.Count < 4; t = t.Parent!) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Size(Vector2 v) => $"{v.X:0}x{v.Y:0}";
    private static string Show(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";
}
