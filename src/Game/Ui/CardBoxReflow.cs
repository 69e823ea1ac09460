using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the card box at the player's full interface size: the box narrows and shortens to the window, the
/// cards wrap into as many columns as its width holds, and their rows scroll between the title and CLOSE
/// where they are more than its height shows. Each card takes the keyboard and pad focus, and the list
/// scrolls to show the one that has it.
/// </summary>
public sealed class CardBoxReflow : Component
{
    private static readonly Vector2 Designed = new(900, 1100);
    private const int MostColumns = 5;
    private const float ViewTop = 170f;
    private const float ViewBottom = 210f;
    private Vector2 arrangedFor;
    private int arrangedCards = -1;
    private bool opening;

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        var box = Reflow.Child(GameObject, "CardBox");
        var view = box is null ? null : Reflow.Child(box, "View");
        var grid = view is null ? null : Reflow.Child(view, "Grid");
        if (box is null || view is null || grid is null) return;
        // The box opens by growing from nothing, and the list cannot be kept in place against a view of no
        // size: it starts at the first row once the box has its full size.
        if (Transform.LocalScale != Vector3.One) opening = true;
        else if (opening)
        {
            opening = false;
            Reflow.Place(grid, Vector2.Zero);
            // A card the keys had reached while it grew stays in sight.
            UiSystem.Of(GameObject.Scene)?.Focus.RevealFocused();
        }
        int cards = grid.Transform.ChildCount;
        if (room == arrangedFor && cards == arrangedCards) return;
        arrangedFor = room;
        arrangedCards = cards;

        var size = Vector2.Min(Designed, room - new Vector2(2 * Reflow.Margin));
        Reflow.Resize(box, size);
        Reflow.Resize(Reflow.Child(box, "Edge"), size);
        Reflow.Resize(Reflow.Child(box, "Face"), size - new Vector2(12, 12));
        Reflow.Resize(Reflow.Child(box, "Title"), new Vector2(MathF.Min(800f, size.X - 60f), 110));
        var close = Reflow.Child(box, "Close");
        Reflow.Resize(close, new Vector2(MathF.Min(420f, size.X - 80f), 130));
        if (close is not null) UiKit.FitButtonParts(close);

        var layout = grid.GetComponent<GridLayoutGroup>();
        if (layout is null) return;
        float width = size.X - 60f;
        int columns = Math.Clamp((int)((width + layout.Spacing.X) / (layout.CellSize.X + layout.Spacing.X)), 1, MostColumns);
        layout.ConstraintCount = columns;
        int rows = Math.Max(1, (cards + columns - 1) / columns);
        float height = rows * layout.CellSize.Y + (rows - 1) * layout.Spacing.Y;
        float viewHeight = size.Y - ViewTop - ViewBottom;
        Reflow.Resize(view, new Vector2(width, viewHeight));
        Reflow.Place(view, new Vector2(0, (ViewBottom - ViewTop) / 2));
        // Never shorter than its window, so a few rows stand in the middle as they always did.
        Reflow.Resize(grid, new Vector2(width, MathF.Max(height, viewHeight)));
        Reflow.Place(grid, Vector2.Zero);
    }
}
