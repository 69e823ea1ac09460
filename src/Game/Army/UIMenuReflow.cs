using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the menu's edge groups at the player's full interface size and moves them apart where they would
/// meet: the level pill drops to a second row under a narrow top bar, the side column and the settings
/// fold-out shrink only as far as they must to fit between the title and the bottom band, in a narrow room
/// the shop's button joins the side column, and the bottom row (the play button, with the shop cards while
/// the tutorial shows them) keeps to its band. The camera fits the formation grid into what these groups
/// leave open (<see cref="Covers"/>).
/// </summary>
public sealed class UIMenuReflow : Component
{
    // The bottom row's band, as a share of the window's height; the grid stays above it.
    private const float BottomBand = 0.2f;
    private static readonly string[] Column = ["CardBox", "WatchAd", "HideHome", "FreeGift"];
    private static readonly Vector2 ColumnButton = new(220, 110);
    private const float ColumnPitch = 140f;
    private static readonly Vector2 FoldOutSize = new(420, 670);
    private static readonly Vector2 PlaySize = new(400, 170);
    private static readonly Vector2 ShopSize = new(260, 100);
    /// <summary>Below this many canvas units across, the shop's button joins the side column.</summary>
    private const float NarrowRoom = 1000f;

    private Vector2 arrangedFor;
    private bool arrangedWithCards;
    private float barBottom = 145f, titleBottom = 325f, band = UiStyle.ReferenceResolution.Y * BottomBand;

    /// <summary>
    /// Where the field beyond the grid may show, as shares of the window: above the bottom row and below
    /// the top bar, or below the title too when <paramref name="clearOfTitle"/> (and the title is shown).
    /// </summary>
    public ViewInsets FieldInsets(bool clearOfTitle)
    {
        var room = Reflow.Room(this);
        var home = Reflow.Child(GameObject, "HomeSection");
        float top = clearOfTitle && home is { ActiveInHierarchy: true } ? titleBottom : barBottom;
        return new ViewInsets(0, 0, (top + Reflow.Margin / 2) / room.Y, band / room.Y);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the window-pixel rectangle of each group the menu shows over the field
    /// now (a button with its base and key tag, a pill, the title, a hint), grown by a small gap, after
    /// clearing it. The tutorial's finger, which points at cells, and the settings fold-out, which the player
    /// opens over everything for a moment, are left out.
    /// </summary>
    public void Covers(List<Rect> into)
    {
        into.Clear();
        var canvas = GetComponentInParent<Canvas>();
        float gap = Reflow.Margin / 2 * (canvas != null ? canvas.ScaleFactor : 1f);
        var menu = GetComponent<UIMenu>();
        var skipA = menu ? menu.settingsMoreButton : null;
        var skipB = menu && menu.pointer && menu.pointer.hand ? menu.pointer.hand.GameObject : null;
        CoversUnder(GameObject, skipA, skipB, gap, into);
        // The bottom row's whole band counts, so the grid sits above the play button, never beside it.
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        float bandTop = screen.Y * (1f - band / Reflow.Room(this).Y);
        into.Add(new Rect(0, bandTop, screen.X, screen.Y - bandTop));
    }

    private static void CoversUnder(GameObject node, GameObject? skipA, GameObject? skipB, float gap, List<Rect> into)
    {
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy || child == skipA || child == skipB) continue;
            // A node that only spans its parent to hold others (the home section, the cards' row) is looked into.
            if (!child.GetComponent<Graphic>() && IsFill(RectTransform.Of(child)))
            {
                CoversUnder(child, skipA, skipB, gap, into);
                continue;
            }
            bool any = false;
            var box = default(Rect);
            Union(child, ref box, ref any);
            if (any) into.Add(new Rect(box.X - gap, box.Y - gap, box.Width + 2 * gap, box.Height + 2 * gap));
        }
    }

    private static bool IsFill(RectTransform rt) => rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One;

    private static void Union(GameObject node, ref Rect box, ref bool any)
    {
        var g = node.GetComponent<Graphic>();
        if (g && g!.DrawColor.A > 0.05f)
        {
            var r = g.RectTransform.ScreenRect;
            box = any ? Rect.FromMinMax(Vector2.Min(box.Min, r.Min), Vector2.Max(box.Max, r.Max)) : r;
            any = true;
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Union(children[i].GameObject, ref box, ref any);
    }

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
        barBottom = oneRow ? 145f : 255f;

        band = room.Y * BottomBand;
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
        titleBottom = titleTop + 150f;

        // Side column between the title and the bottom band. In a room narrower than the reference layout the
        // shop's button heads it, so the grid has the whole width left of the column rather than a slot
        // between two columns.
        var shop = Reflow.Child(page, "Shop");
        bool shopInColumn = room.X < NarrowRoom;
        int rows = Column.Length + (shopInColumn ? 1 : 0);
        float columnTop = MathF.Max(325f, titleBottom + 10f);
        float columnRoom = room.Y - band - Reflow.Margin - columnTop;
        float cg = Reflow.Fit(this, columnRoom, ColumnPitch * (rows - 1) + ColumnButton.Y);
        float columnX = 20f + ColumnButton.X / 2 * cg;
        float RowY(int row) => columnTop + ColumnButton.Y / 2 * cg + ColumnPitch * cg * row;
        int first = shopInColumn ? 1 : 0;
        for (int i = 0; i < Column.Length; i++)
            Reflow.Place(Reflow.Child(home, Column[i]), new Vector2(-columnX, -RowY(first + i)), cg);
        float columnLeft = room.X - 20f - ColumnButton.X * cg;

        float foldTop = 160f, foldBottom;
        if (shopInColumn)
        {
            // The shop's button anchors on the left edge; at the column's size it lines up with the others.
            Reflow.Resize(shop, ColumnButton);
            Reflow.Place(shop, new Vector2(room.X - columnX, -RowY(0)), cg);
            // The fold-out then has the left side to itself, but the grid stands low in it, and the units'
            // badges are drawn above every page: it keeps to the upper half between the title and the bottom row.
            foldBottom = (titleBottom + room.Y - band) / 2;
        }
        else
        {
            // The shop's button on the left, as large as the column, just above the bottom band; the fold-out above it.
            float shopCentre = MathF.Min(900f, room.Y - band - Reflow.Margin - ShopSize.Y / 2 * cg);
            Reflow.Resize(shop, ShopSize);
            Reflow.Place(shop, new Vector2(40f + ShopSize.X / 2 * cg, -shopCentre), cg);
            foldBottom = shopCentre - ShopSize.Y / 2 * cg - 10f;
        }
        if (shop is not null) UiKit.FitButtonParts(shop);
        // The fold-out keeps left of the column too, so it never hides the way to any button.
        float fg = MathF.Min(Reflow.Fit(this, foldBottom - foldTop, FoldOutSize.Y), Reflow.Fit(this, columnLeft - Reflow.Margin - 20f, FoldOutSize.X));
        Reflow.Place(Reflow.Child(page, "SettingsMore"), new Vector2(20f + FoldOutSize.X / 2 * fg, -(foldTop + FoldOutSize.Y / 2 * fg)), fg);

        // The tutorial's hint sits right under the title, left of the column, so the grid keeps the open field below it.
        float hintWidth = MathF.Min(640f, columnLeft - 2 * Reflow.Margin);
        float hintY = titleBottom + 10f + 50f;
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
