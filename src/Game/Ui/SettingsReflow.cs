using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the settings page at the player's full interface size: the box takes what the window leaves, a
/// row too narrow for its name beside its control puts the name above it, and the rows scroll between the
/// title and CLOSE where they are too many for the box's height. A row reached by the keys scrolls into
/// sight with its neighbours peeking, so the next one can be reached too.
/// </summary>
public sealed class SettingsReflow : Component
{
    private static readonly Vector2 BoxSize = new(980, 1780);
    private const float RowWidth = 900f;
    // A name and the widest control (a stepper) side by side.
    private const float OneLineWidth = 880f;
    private const float LineHeight = 110f;
    private const float OneLineRow = 128f;
    private const float RowGap = 12f;
    private const float NoteLine = 54f;
    private const float ListTop = 150f;
    private const float ListBottom = 200f;

    private Vector2 arrangedFor;
    private GameObject? shownRow;

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        if (room != arrangedFor)
        {
            arrangedFor = room;
            Arrange(room);
        }
        FollowFocus();
    }

    private void Arrange(Vector2 room)
    {
        var box = Reflow.Child(GameObject, "Box");
        if (box is null) return;
        float m = Reflow.Margin;
        var size = new Vector2(MathF.Min(BoxSize.X, room.X - 2 * m), MathF.Min(BoxSize.Y, room.Y - 2 * m));
        Reflow.Resize(box, size);
        Reflow.Resize(Reflow.Child(box, "Edge"), size);
        Reflow.Resize(Reflow.Child(box, "Face"), size - new Vector2(12, 12));
        var title = Reflow.Child(box, "Title");
        if (title is not null)
        {
            var titleBox = new Vector2(MathF.Min(700f, size.X - 60f), 100f);
            Reflow.Resize(title, titleBox);
            foreach (var t in title.Transform.Children) Reflow.Resize(t.GameObject, titleBox);
        }
        var close = Reflow.Child(box, "Close");
        Reflow.Resize(close, new Vector2(MathF.Min(420f, size.X - 80f), 130f));
        if (close is not null) UiKit.FitButtonParts(close);

        var list = Reflow.Child(box, "List");
        var rows = list is null ? null : Reflow.Child(list, "Rows");
        if (list is null || rows is null) return;
        float listHeight = size.Y - ListTop - ListBottom;
        Reflow.Resize(list, new Vector2(size.X - 40f, listHeight));
        Reflow.Place(list, new Vector2(0, -ListTop - listHeight / 2));

        float width = MathF.Min(RowWidth, size.X - 80f);
        bool oneLine = width >= OneLineWidth;
        float y = 0f;
        foreach (var t in rows.Transform.Children)
        {
            var row = t.GameObject;
            bool noted = Reflow.Child(row, "MsaaNote") is not null;
            float height = oneLine ? OneLineRow : 2 * LineHeight + (noted ? NoteLine : 0f);
            Reflow.Resize(row, new Vector2(width, height));
            Reflow.Place(row, new Vector2(0, y - height / 2));
            Lay(row, width, height, oneLine);
            y -= height + RowGap;
        }
        Reflow.Resize(rows, new Vector2(width, -y - RowGap));
        Reflow.Place(rows, Vector2.Zero);
        shownRow = null;
    }

    /// <summary>The name on the left and the control on the right, or the name (and its note) above the control.</summary>
    private static void Lay(GameObject row, float width, float height, bool oneLine)
    {
        var name = Reflow.Child(row, "Name");
        var note = Reflow.Child(row, "MsaaNote");
        float controlY = oneLine ? 0f : -height / 2 + LineHeight / 2;
        if (oneLine)
        {
            Reflow.Resize(name, new Vector2(480, 90));
            Reflow.Place(name, new Vector2(250, 0));
            Reflow.Place(note, new Vector2(260, -60));
        }
        else
        {
            Reflow.Resize(name, new Vector2(width - 40f, 90));
            Reflow.Place(name, new Vector2(width / 2, height / 2 - LineHeight / 2));
            Reflow.Resize(note, new Vector2(width - 40f, 44));
            Reflow.Place(note, new Vector2(width / 2, height / 2 - LineHeight - NoteLine / 2 + 10f));
        }
        foreach (var (part, offset) in new[] { ("Button", 4f), ("Down", 4f), ("Up", 4f), ("Value", 0f) })
        {
            var g = Reflow.Child(row, part);
            if (g is null) continue;
            var at = RectTransform.Of(g).AnchoredPosition;
            Reflow.Place(g, new Vector2(at.X, controlY + offset));
        }
    }

    /// <summary>Scrolls the focused row into sight, with room for half a row on either side of it.</summary>
    private void FollowFocus()
    {
        var focused = UiSystem.Of(GameObject.Scene)?.Focus.FocusedButton;
        var list = Reflow.Child(GameObject, "Box") is { } box ? Reflow.Child(box, "List") : null;
        var rows = list is null ? null : Reflow.Child(list, "Rows");
        if (focused is null || rows is null || list is null) return;
        var row = focused.Transform.Parent?.GameObject;
        if (row is null || row.Transform.Parent?.GameObject != rows || row == shownRow) return;
        shownRow = row;
        var content = RectTransform.Of(rows);
        float view = RectTransform.Of(list).SizeDelta.Y;
        var rect = RectTransform.Of(row);
        float half = rect.SizeDelta.Y / 2;
        // The row's top and bottom below the content's top, with its neighbours' halves.
        float top = -rect.AnchoredPosition.Y - half - half;
        float bottom = -rect.AnchoredPosition.Y + half + half;
        float scrolled = content.AnchoredPosition.Y;
        if (top < scrolled) scrolled = top;
        else if (bottom > scrolled + view) scrolled = bottom - view;
        scrolled = Math.Clamp(scrolled, 0f, MathF.Max(0f, content.SizeDelta.Y - view));
        content.AnchoredPosition = new Vector2(0, scrolled);
    }
}
