using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Fits the new-unit greeting to the room the player's interface size leaves, like the message box: the
/// card narrows and shortens to the window less a margin, the title and the unit's name narrow with it, and
/// the unit's picture keeps the room between them, shrinking only where that room is shorter than it.
/// </summary>
public sealed class MergePanelReflow : Component
{
    private static readonly Vector2 Designed = new(820, 1000);
    private const float Halo = 420f;
    private Vector2 arrangedFor;

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        if (room == arrangedFor) return;
        arrangedFor = room;
        var card = Reflow.Child(GameObject, "Card");
        if (card is null) return;
        var size = Vector2.Min(Designed, room - new Vector2(2 * Reflow.Margin));
        Reflow.Resize(card, size);
        Reflow.Resize(Reflow.Child(card, "Edge"), size);
        Reflow.Resize(Reflow.Child(card, "Face"), size - new Vector2(12, 12));
        Reflow.Resize(Reflow.Child(card, "Title"), new Vector2(MathF.Min(720f, size.X - 60f), 130));
        Reflow.Resize(Reflow.Child(card, "UnitName"), new Vector2(MathF.Min(700f, size.X - 60f), 90));
        var button = Reflow.Child(card, "GotIt");
        Reflow.Resize(button, new Vector2(MathF.Min(460f, size.X - 80f), 140));
        if (button is not null) UiKit.FitButtonParts(button);

        // The name stands just above the button; the picture is centred between the title and the name.
        float nameY = -size.Y / 2 + 255f;
        Reflow.Place(Reflow.Child(card, "UnitName"), new Vector2(0, nameY));
        float above = size.Y / 2 - 175f, below = nameY + 45f;
        float scale = Math.Clamp((above - below - 20f) / Halo, 0.3f, 1f);
        scale = MathF.Min(scale, (size.X - 40f) / Halo);
        var middle = new Vector2(0, (above + below) / 2);
        foreach (var part in new[] { "Halo", "Inner", "UnitImage" })
            Reflow.Place(Reflow.Child(card, part), middle, scale);
    }
}
