using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the fight's top bar at the player's full interface size: the level over the score on the left, the loot
/// in the middle and the coins on the right share the top while they fit, and the coins and the loot move
/// under the left column on a window too narrow for them, so none is drawn over another. The fight banner narrows with the window.
/// </summary>
public sealed class HudReflow : Component
{
    private const float PillWidth = 320f;
    private const float LootWidth = 300f;
    private const float Row = 106f;
    private const float ScoreStep = 106f;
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
        bool twoColumns = inner >= 2 * PillWidth + Reflow.Margin;
        // The level and the score make the left column; the coins and the loot join it where it is narrow.
        Reflow.Place(Reflow.Child(page, "LevelPill"), new Vector2(200, -90));
        Reflow.Place(Reflow.Child(page, "ScorePill"), new Vector2(200, -90 - ScoreStep));
        Reflow.Place(Reflow.Child(page, "Coins"), new Vector2(-200, twoColumns ? -90 : -90 - ScoreStep - Row));
        float lootY = oneRow ? -90 : twoColumns ? -90 - ScoreStep - Row : -90 - ScoreStep - 2 * Row;
        Reflow.Place(Reflow.Child(page, "Loot"), new Vector2(0, lootY));
        float barBottom = MathF.Max(-lootY, 90 + ScoreStep) + 50f;
        var fight = Reflow.Child(page, "Fight");
        if (fight is null) return;
        var box = new Vector2(MathF.Min(800f, inner), 200f);
        Reflow.Resize(fight, box);
        // The banner keeps clear of the bar, below it where the bar took more rows.
        Reflow.Place(fight, new Vector2(0, MathF.Min(300f, room.Y / 2 - barBottom - box.Y / 2 - Reflow.Margin)), fight.Transform.LocalScale.X);
        foreach (var t in fight.Transform.Children) Reflow.Resize(t.GameObject, box);
    }
}
