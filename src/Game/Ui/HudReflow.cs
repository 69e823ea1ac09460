using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the fight's top bar at the player's full interface size: the level on the left, the loot in the
/// middle and the coins on the right share one row while they fit, and take a row each, in that order,
/// on a window too narrow for them, so none is drawn over another. The fight banner narrows with the window.
/// </summary>
public sealed class HudReflow : Component
{
    private const float PillWidth = 320f;
    private const float LootWidth = 300f;
    private const float Row = 110f;
    private Vector2 arrangedFor;

    // Runs through the fight, so it only compares until the room changes.
    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        if (room == arrangedFor) return;
        arrangedFor = room;
        var page = GameObject;
        float inner = room.X - 2 * Reflow.Margin;
        bool oneRow = inner >= 2 * PillWidth + LootWidth + 2 * Reflow.Margin;
        bool twoRows = inner >= 2 * PillWidth + Reflow.Margin;
        Reflow.Place(Reflow.Child(page, "LevelPill"), new Vector2(200, -90));
        Reflow.Place(Reflow.Child(page, "Coins"), new Vector2(-200, twoRows ? -90 : -90 - Row));
        Reflow.Place(Reflow.Child(page, "Loot"), new Vector2(0, oneRow ? -90 : twoRows ? -90 - Row : -90 - 2 * Row));
        var fight = Reflow.Child(page, "Fight");
        if (fight is null) return;
        var box = new Vector2(MathF.Min(800f, inner), 200f);
        Reflow.Resize(fight, box);
        foreach (var t in fight.Transform.Children) Reflow.Resize(t.GameObject, box);
    }
}
