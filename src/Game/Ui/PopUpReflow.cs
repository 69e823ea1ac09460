using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Fits the message box to the room the player's interface size leaves: as wide as designed where there is
/// room, otherwise the window's width less a margin, with the text wrapping in the narrower box and the two
/// buttons stacked instead of side by side, the box growing taller to hold them.
/// </summary>
public sealed class PopUpReflow : Component
{
    private static readonly Vector2 Designed = new(900, 620);
    private static readonly Vector2 ButtonSize = new(360, 140);
    private const float TextHeight = 300f;
    private Vector2 arrangedFor;

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        if (room == arrangedFor) return;
        arrangedFor = room;

        var box = GameObject;
        float width = MathF.Min(Designed.X, room.X - 2 * Reflow.Margin);
        bool side = width >= 2 * ButtonSize.X + 3 * 40f;
        var row = Reflow.Child(box, "Buttons");
        var across = row?.GetComponent<HorizontalLayoutGroup>();
        var down = row?.GetComponent<VerticalLayoutGroup>();
        if (across != null) across.Enabled = side;
        if (down != null) down.Enabled = !side;
        var rowSize = side ? new Vector2(820, 150) : new Vector2(MathF.Min(ButtonSize.X, width - 80f), 2 * ButtonSize.Y + 30f);
        float height = side ? Designed.Y : 50f + TextHeight + 30f + rowSize.Y + 50f;
        height = MathF.Min(height, room.Y - 2 * Reflow.Margin);
        var size = new Vector2(width, height);
        Reflow.Resize(box, size);
        Reflow.Resize(Reflow.Child(box, "Edge"), size);
        Reflow.Resize(Reflow.Child(box, "Face"), size - new Vector2(12, 12));

        Reflow.Resize(row, rowSize);
        Reflow.Place(row, new Vector2(0, 55f + rowSize.Y / 2), 1f);
        if (row is not null)
            foreach (var b in row.Transform.Children)
            {
                Reflow.Resize(b.GameObject, new Vector2(side ? ButtonSize.X : rowSize.X, ButtonSize.Y));
                UiKit.FitButtonParts(b.GameObject);
            }

        var details = Reflow.Child(box, "Details");
        Reflow.Resize(details, new Vector2(width - 120f, TextHeight));
        // The text keeps its place under the top edge; the box's centre moves as it grows.
        Reflow.Place(details, new Vector2(0, height / 2 - 50f - TextHeight / 2), 1f);
    }
}
