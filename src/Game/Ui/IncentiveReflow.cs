using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Fits the reward box and the coin box to the room the player's interface size leaves, like the message
/// box: as designed where there is room, otherwise as wide as the window less a margin, their texts
/// narrowing with them and the longer ones wrapping onto a second line.
/// </summary>
public sealed class IncentiveReflow : Component
{
    private static readonly Vector2 RewardSize = new(860, 760);
    private static readonly Vector2 CoinBoxSize = new(860, 820);
    private const float Padding = 100f;
    private Vector2 arrangedFor;

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        if (room == arrangedFor) return;
        arrangedFor = room;

        if (Reflow.Child(GameObject, "RewardBox") is { } reward)
        {
            var size = Fit(reward, RewardSize, room);
            Reflow.Resize(Reflow.Child(reward, "Details"), new Vector2(size.X - Padding, 130));
            Reflow.Resize(Reflow.Child(reward, "CharacterHolder"), new Vector2(size.X - Padding, 200));
            Button(Reflow.Child(reward, "Button"), 420f, size);
        }
        if (Reflow.Child(GameObject, "CoinPopUpBox") is { } coins)
        {
            bool narrow = room.X - 2 * Reflow.Margin < CoinBoxSize.X;
            // Narrow, the box takes some more height instead: the title wraps under the close button, the
            // coins move down beneath it and the offer wraps between them and the button.
            var size = Fit(coins, narrow ? CoinBoxSize + new Vector2(0, 100) : CoinBoxSize, room);
            float drop = narrow ? -45f : 0f;
            var title = Reflow.Child(coins, "Title");
            Reflow.Resize(title, new Vector2(size.X - Padding, narrow ? 160 : 110));
            Reflow.Place(title, new Vector2(0, narrow ? -200 : -110));
            Reflow.Place(Reflow.Child(coins, "Coin"), new Vector2(-150, 60 + drop));
            Reflow.Place(Reflow.Child(coins, "Coin2"), new Vector2(0, 90 + drop));
            Reflow.Place(Reflow.Child(coins, "Coin3"), new Vector2(150, 60 + drop));
            Reflow.Place(Reflow.Child(coins, "Close"), narrow ? new Vector2(-60, -60) : new Vector2(-30, -30));
            var offer = Reflow.Child(coins, "Offer");
            float offerTop = 60 + drop - 85f - 10f, offerBottom = -size.Y / 2 + 200f + 10f;
            Reflow.Resize(offer, new Vector2(size.X - Padding, narrow ? offerTop - offerBottom : 90));
            Reflow.Place(offer, new Vector2(0, narrow ? (offerTop + offerBottom) / 2 : -110));
            Button(Reflow.Child(coins, "Watch"), 520f, size);
        }
    }

    /// <summary>Gives the box its size in this room, and its edge and face theirs.</summary>
    private static Vector2 Fit(GameObject box, Vector2 designed, Vector2 room)
    {
        var size = Vector2.Min(designed, room - new Vector2(2 * Reflow.Margin));
        Reflow.Resize(box, size);
        Reflow.Resize(Reflow.Child(box, "Edge"), size);
        Reflow.Resize(Reflow.Child(box, "Face"), size - new Vector2(12, 12));
        return size;
    }

    private static void Button(GameObject? button, float width, Vector2 box)
    {
        if (button is null) return;
        Reflow.Resize(button, new Vector2(MathF.Min(width, box.X - 80f), RectTransform.Of(button).SizeDelta.Y));
        UiKit.FitButtonParts(button);
    }
}
