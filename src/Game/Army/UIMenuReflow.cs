using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the menu's edge groups at the player's full interface size and moves them apart where they would
/// meet: the level pill drops to a second row under a narrow top bar, the side column and the settings
/// fold-out shrink only as far as they must to fit between the title and the bottom band, and the bottom
/// row (the play button, with the shop cards while the tutorial shows them) keeps below the formation grid.
/// </summary>
public sealed class UIMenuReflow : Component
{
    // The grid's lowest row sits about this far up the window; the bottom row stays beneath it.
    private const float BottomBand = 0.2f;
    private static readonly string[] Column = ["CardBox", "WatchAd", "HideHome", "FreeGift"];
    private static readonly Vector2 ColumnButton = new(220, 110);
    private const float ColumnPitch = 140f;
    private static readonly Vector2 FoldOutSize = new(420, 670);
    private static readonly Vector2 PlaySize = new(400, 170);

    private Vector2 arrangedFor;
    private bool arrangedWithCards;

    // Only a new room or the cards coming and going moves anything, so most frames only compare.
    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        bool withCards = WithCards();
        if (room == arrangedFor && withCards == arrangedWithCards) return;
        arrangedFor = room;
        arrangedWithCards = withCards;
        Arrange(room, withCards);
    }

    private bool WithCards()
    {
        var home = Reflow.Child(GameObject, "HomeSection");
        var cards = home is null ? null : Reflow.Child(home, "AllUnitCardHolder");
        return cards is not null && cards.ActiveSelf && CardsShown(cards);
    }

    private void Arrange(Vector2 room, bool withCards)
    {
        var page = GameObject;
        var home = Reflow.Child(page, "HomeSection");
        if (home is null) return;

        // Top bar: the menu button on the left and the coins on the right always share the first row.
        bool oneRow = room.X >= 1060f;
        Reflow.Place(Reflow.Child(page, "LevelPill"), new Vector2(0, oneRow ? -90 : -200));
        float barBottom = oneRow ? 145f : 255f;

        float band = room.Y * BottomBand;
        var play = Reflow.Child(home, "Play");
        var back = Reflow.Child(page, "ShowHome");
        var cards = Reflow.Child(home, "AllUnitCardHolder");
        if (withCards)
        {
            // The cards either side of the play button give way first: the button keeps its caption's size,
            // and narrows only to what its caption needs when the cards could not be read otherwise.
            const float gap = 12f;
            float cardScale = Math.Clamp(MathF.Min((room.X - PlaySize.X - 4 * gap) / 600f, (band - gap) / 290f), 0.35f, 1f);
            float playWidth = Math.Clamp(room.X - 4 * gap - 600f * cardScale, 260f, PlaySize.X);
            if (playWidth < PlaySize.X) cardScale = Math.Clamp((room.X - playWidth - 4 * gap) / 600f, 0.35f, cardScale);
            PlayAlone(play, band, 170f, playWidth);
            float y = MathF.Min(200f, band - 145f * cardScale);
            foreach (var card in Cards(cards!))
                Reflow.Place(card, new Vector2(MathF.Sign(RectTransform.Of(card).AnchoredPosition.X) * (playWidth / 2 + gap + 150f * cardScale), y), cardScale);
        }
        else
        {
            // Alone, the play button keeps its caption's full size and gives up only its padding.
            PlayAlone(play, band);
        }
        PlayAlone(back, band, 150f);

        // Title under the bar, as wide as the window lets it be.
        float titleTop = MathF.Max(175f, barBottom + 10f);
        var title = Reflow.Child(home, "Title");
        float titleWidth = MathF.Min(760f, room.X - 2 * Reflow.Margin);
        if (title is not null)
        {
            Reflow.Place(title, new Vector2(room.X >= 1060f ? -60 : 0, -(titleTop + 75f)));
            Reflow.Resize(title, new Vector2(titleWidth, 150));
            foreach (var t in title.Transform.Children) Reflow.Resize(t.GameObject, new Vector2(titleWidth, 150));
        }
        float titleBottom = titleTop + 150f;

        // Side column between the title and the bottom band.
        float columnTop = MathF.Max(325f, titleBottom + 10f);
        float columnRoom = room.Y - band - Reflow.Margin - columnTop;
        float cg = Reflow.Fit(this, columnRoom, ColumnPitch * (Column.Length - 1) + ColumnButton.Y);
        for (int i = 0; i < Column.Length; i++)
            Reflow.Place(Reflow.Child(home, Column[i]),
                new Vector2(-(20f + ColumnButton.X / 2 * cg), -(columnTop + ColumnButton.Y / 2 * cg + ColumnPitch * cg * i)), cg);
        float columnLeft = room.X - 20f - ColumnButton.X * cg;

        // The shop's button on the left, as large as the column, just above the bottom band; the fold-out above it.
        float shopCentre = MathF.Min(900f, room.Y - band - Reflow.Margin - 50f * cg);
        Reflow.Place(Reflow.Child(page, "Shop"), new Vector2(40f + 130f * cg, -shopCentre), cg);
        float foldTop = 160f;
        float fg = Reflow.Fit(this, shopCentre - 50f * cg - 10f - foldTop, FoldOutSize.Y);
        Reflow.Place(Reflow.Child(page, "SettingsMore"), new Vector2(20f + FoldOutSize.X / 2 * fg, -(foldTop + FoldOutSize.Y / 2 * fg)), fg);

        // The tutorial's hint sits in the open field left of the column, under the title.
        float hintWidth = MathF.Min(640f, columnLeft - 2 * Reflow.Margin);
        float hintY = MathF.Max(640f, titleBottom + 70f);
        var hintPlace = new Vector2(Reflow.Margin + hintWidth / 2 - room.X / 2, -hintY);
        if (room.X >= 1060f) hintPlace = new Vector2(-90, -hintY);
        foreach (var hint in new[] { Reflow.Child(home, "GuidePanel"), Reflow.Child(page, "TutorialOverlay") is { } o ? Reflow.Child(o, "Hint") : null })
        {
            if (hint is null) continue;
            Reflow.Place(hint, hintPlace);
            Reflow.Resize(hint, new Vector2(hintWidth, 100));
            foreach (var t in hint.Transform.Children) Reflow.Resize(t.GameObject, new Vector2(hintWidth - 40, 80));
        }
    }

    private static void PlayAlone(GameObject? button, float band, float height = 170f, float width = 400f)
    {
        if (button is null) return;
        float h = MathF.Min(height, MathF.Max(120f, band - 2 * Reflow.Margin));
        Reflow.Resize(button, new Vector2(width, h));
        Reflow.Place(button, new Vector2(0, MathF.Min(200f, MathF.Max(Reflow.Margin + h / 2, band - h / 2 - Reflow.Margin))));
        UiKit.FitButtonParts(button);
    }

    private static bool CardsShown(GameObject cards) => Reflow.Child(cards, "CardPanelHolder") is { ActiveSelf: true };

    private static IEnumerable<GameObject> Cards(GameObject cards)
    {
        var panel = Reflow.Child(cards, "CardPanelHolder");
        if (panel is null) yield break;
        foreach (var t in panel.Transform.Children) yield return t.GameObject;
    }
}
