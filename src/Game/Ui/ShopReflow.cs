using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the shop at the player's full interface size. The top bar holds BACK, the title and the coins,
/// or BACK and the coins alone on a narrow window, where the title heads the list instead. Under the bar
/// the rows of cards, the hints, the gift box control and the video offer stand in one column, or with
/// the two rows side by side on a wide window; where they still do not fit they are drawn a little
/// smaller, and past that the list scrolls, bringing the row the arrow keys pick, or the card or control
/// the focus moves to, into sight with its neighbours peeking. The gift box panel stacks its texts, its
/// car and its buttons in the room it has.
/// </summary>
public sealed class ShopReflow : Component
{
    private const float BackWidth = 260f;
    private const float TitleWidth = 360f;
    private const float TitleHeight = 130f;
    private const float CoinWidth = 320f;
    // BACK's face above its centre, and below it its face down to the key tag hanging from its lip.
    private const float BarAbove = 50f;
    private const float BarHeight = 137f;
    private const float RowTitleWidth = 700f;
    private const float RowTitleHeight = 80f;
    private const float RowBlock = RowTitleHeight + UIPurchase.ROW_HEIGHT;
    // A row beside the other still shows its centred card and part of each neighbour.
    private const float LeastColumn = 600f;
    private static readonly Vector2 HintSize = new(900, 60);
    private static readonly Vector2 KeysSize = new(900, 50);
    private static readonly Vector2 GiftSize = new(600, 150);
    private static readonly Vector2 OfferSize = new(900, 120);
    private const float NarrowOfferHeight = 210f;
    private const float Edge = 12f;
    private const float Gap = 24f;
    // Smaller than this the cards would read hardly larger than at a 100 % interface: the list scrolls instead.
    private const float LeastShrink = 0.85f;
    // The gift box panel's car with the box on it, from the wheels to the bow.
    private static readonly Vector2 CarSize = new(600, 450);
    private const float CarBelowCentre = 270f;

    public GameObject? shade;
    public GameObject? title;
    public GameObject? back;
    public GameObject? list;
    public GameObject? column;
    public GameObject? curtain;
    public GameObject? hint;
    public GameObject? keys;
    public GameObject? giftButton;

    private enum Part { Heading, Row0, Row1, Hints, Gift, Offer }

    private Vector2 arrangedFor;
    private bool arrangedWithOffer;
    private bool scrolls;
    private float scale = 1f;
    /// <summary>Where the bar (BACK, the title and the coins) ends and the list and the gift box panel begin.</summary>
    private float listTop;
    private float view;
    private float contentHeight;
    /// <summary>Each block's top and bottom below the top of the list's content, for bringing it into sight.</summary>
    private readonly Dictionary<GameObject, (float Top, float Bottom)> spans = [];
    private int shownRow;
    private Button? shownFocus;

    private UIPurchase? Shop => GetComponent<UIPurchase>();

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        var shop = Shop;
        bool withOffer = shop != null && shop.videoOffer != null && shop.videoOffer.GameObject.ActiveSelf;
        if (room != arrangedFor || withOffer != arrangedWithOffer)
        {
            arrangedFor = room;
            arrangedWithOffer = withOffer;
            Arrange(room, withOffer);
            ArrangeGift(room);
            shownFocus = null;
        }
        FollowFocus();
    }

    private void Arrange(Vector2 room, bool withOffer)
    {
        var shop = Shop;
        if (shop is null || list is null || column is null) return;
        float m = Reflow.Margin;
        bool titleInBar = room.X >= BackWidth + TitleWidth + CoinWidth + 4 * m;
        // Narrow, the bar's outer margins are kept and the gap between BACK and the coins is halved.
        float bar = titleInBar ? 1f : Reflow.Fit(this, room.X - 2.5f * m, BackWidth + CoinWidth);
        float barY = -(m + BarAbove * bar);
        Reflow.Place(back, new Vector2(m + BackWidth / 2 * bar, barY), bar);
        // A shake under way would end where the counter stood before; it stands at its new place at once.
        shop.notEnoughCurrencySequence.Kill();
        Reflow.Place(shop.coinRoot?.GameObject, new Vector2(-(m + CoinWidth / 2 * bar), barY), bar);
        if (title is not null)
        {
            var holder = titleInBar ? GameObject : column;
            if (title.Transform.Parent != holder.Transform) title.Transform.SetParent(holder.Transform, false);
            if (titleInBar) Reflow.Place(title, new Vector2(0, barY));
        }

        listTop = m + BarHeight * bar + m / 2;
        Reflow.Resize(shade, new Vector2(0, listTop));
        Reflow.Place(shade, new Vector2(0, -listTop / 2));
        view = room.Y - listTop;
        Reflow.Resize(list, new Vector2(room.X, view));
        Reflow.Place(list, new Vector2(0, -listTop));

        float width = room.X - 2 * m;
        var plans = new List<List<Part[]>> { Lines(titleInBar, false, withOffer, width) };
        if ((room.X - TwinGap(room.X, 1f)) / 2 >= LeastColumn) plans.Add(Lines(titleInBar, true, withOffer, width));
        var (lines, s) = Choose(plans, width);
        scale = s;
        float need = Height(lines, width) * scale;
        scrolls = need > view + 0.5f;
        contentHeight = MathF.Max(need, view);
        Reflow.Resize(column, new Vector2(room.X, contentHeight));
        Reflow.Place(column, Vector2.Zero);
        var scroll = list.GetComponent<ScrollRect>();
        if (scroll != null) scroll.StopMovement();

        // Room to spare goes in thirds above the rows, between them and the hints, and below the controls.
        float spare = MathF.Max(0f, view - need) / 3;
        if (scrolls)
        {
            // Scrolling, the hints go last, so each focusable block is followed straight by the next, which
            // then peeks into sight for Tab or the pad to reach.
            var hints = lines.First(l => l[0] == Part.Hints);
            lines.Remove(hints);
            lines.Add(hints);
        }
        float y = spare;
        spans.Clear();
        if (curtain is not null) curtain.SetActive(false);
        foreach (var line in lines)
        {
            if (line[0] == Part.Hints && !scrolls) y += spare;
            PlaceLine(line, y, scale, width, room.X);
            y += (LineHeight(line, width) + Gap) * scale;
        }
    }

    /// <summary>As drawn where it fits, else a little smaller, else scrolling at full size; in one column before side by side.</summary>
    private (List<Part[]> Lines, float Scale) Choose(List<List<Part[]>> plans, float width)
    {
        foreach (var p in plans)
            if (Height(p, width) <= view) return (p, 1f);
        float least = MathF.Max(LeastShrink, Reflow.Floor(this));
        foreach (var p in plans)
        {
            float s = view / Height(p, width);
            if (s >= least) return (p, s);
        }
        return (plans[^1], 1f);
    }

    private static List<Part[]> Lines(bool titleInBar, bool twin, bool withOffer, float width)
    {
        var lines = new List<Part[]>();
        if (!titleInBar) lines.Add([Part.Heading]);
        if (twin) lines.Add([Part.Row0, Part.Row1]);
        else { lines.Add([Part.Row0]); lines.Add([Part.Row1]); }
        lines.Add([Part.Hints]);
        if (withOffer && twin && width >= GiftSize.X + OfferSize.X + Gap) lines.Add([Part.Gift, Part.Offer]);
        else
        {
            lines.Add([Part.Gift]);
            if (withOffer) lines.Add([Part.Offer]);
        }
        return lines;
    }

    private static float Height(List<Part[]> lines, float width) => lines.Sum(l => LineHeight(l, width) + Gap) - Gap + Reflow.Margin;

    private static float LineHeight(Part[] line, float width) =>
        line.Max(p => p switch
        {
            Part.Heading => TitleHeight,
            Part.Row0 or Part.Row1 => RowBlock,
            Part.Hints => HintSize.Y + KeysSize.Y,
            Part.Gift => GiftSize.Y + Edge,
            _ => OfferWidth(width) >= OfferSize.X ? OfferSize.Y : NarrowOfferHeight,
        });

    private static float OfferWidth(float width) => MathF.Min(OfferSize.X, width);

    /// <summary>
    /// The gap between two rows side by side: wide enough that the models of the neighbour cards cut at the
    /// rows' inner edges, which stand out past the cut, stay under the curtain between them.
    /// </summary>
    private float TwinGap(float roomWidth, float s)
    {
        var row = Shop?.playerGroup;
        float reach = row != null ? row.spacing + UIPurchase.CardSize.X / 2 * row.deselectedSize : UIPurchase.CARD_SPACING + UIPurchase.CardSize.X / 2;
        return MathF.Max(2 * Reflow.Margin, 4 * reach * s - roomWidth);
    }

    private void PlaceLine(Part[] line, float top, float s, float width, float roomWidth)
    {
        var shop = Shop!;
        if (line.Length == 2 && line[0] == Part.Row0)
        {
            float gap = TwinGap(roomWidth, s);
            float columnWidth = (roomWidth - gap) / 2;
            PlaceRow(shop.playerTitle, shop.playerGroup, -(gap + columnWidth) / 2, top, columnWidth / s, s);
            PlaceRow(shop.stickTitle, shop.stickGroup, (gap + columnWidth) / 2, top, columnWidth / s, s);
            if (curtain is not null)
            {
                curtain.SetActive(true);
                Reflow.Resize(curtain, new Vector2(gap / s, UIPurchase.ROW_HEIGHT));
                Reflow.Place(curtain, new Vector2(0, -(top + (RowTitleHeight + UIPurchase.ROW_HEIGHT / 2) * s)), s);
            }
            return;
        }
        if (line.Length == 2)
        {
            // The gift control and the offer side by side.
            float offerWidth = OfferWidth(width);
            float all = (GiftSize.X + offerWidth) * s + Gap;
            PlaceGift(-all / 2 + GiftSize.X * s / 2, top, GiftSize.X, s);
            PlaceOffer(all / 2 - offerWidth * s / 2, top, offerWidth, s);
            return;
        }
        switch (line[0])
        {
            case Part.Heading:
                Reflow.Place(title, new Vector2(0, -(top + TitleHeight / 2 * s)), s);
                Span(title, top, TitleHeight, s);
                break;
            case Part.Row0:
                PlaceRow(shop.playerTitle, shop.playerGroup, 0f, top, roomWidth / s, s);
                break;
            case Part.Row1:
                PlaceRow(shop.stickTitle, shop.stickGroup, 0f, top, roomWidth / s, s);
                break;
            case Part.Hints:
                // Narrower than drawn, they take a smaller size rather than a second line.
                float w = MathF.Min(HintSize.X, width / s);
                Reflow.Resize(hint, new Vector2(w, HintSize.Y));
                Reflow.Place(hint, new Vector2(0, -(top + HintSize.Y / 2 * s)), s);
                Reflow.Resize(keys, new Vector2(w, KeysSize.Y));
                Reflow.Place(keys, new Vector2(0, -(top + (HintSize.Y + KeysSize.Y / 2) * s)), s);
                break;
            case Part.Gift:
                PlaceGift(0f, top, MathF.Min(GiftSize.X, width / s), s);
                break;
            default:
                PlaceOffer(0f, top, OfferWidth(width), s);
                break;
        }
    }

    /// <summary>A row's title above its carousel, <paramref name="width"/> wide in the row's own units.</summary>
    private void PlaceRow(Label? rowTitle, ScrollSnapLayoutGroup? row, float x, float top, float width, float s)
    {
        if (rowTitle is not null)
        {
            Reflow.Resize(rowTitle.GameObject, new Vector2(MathF.Min(RowTitleWidth, width - 2 * Reflow.Margin), RowTitleHeight));
            Reflow.Place(rowTitle.GameObject, new Vector2(x, -(top + RowTitleHeight / 2 * s)), s);
        }
        if (row is null) return;
        Reflow.Resize(row.GameObject, new Vector2(width, UIPurchase.ROW_HEIGHT));
        Reflow.Place(row.GameObject, new Vector2(x, -(top + (RowTitleHeight + UIPurchase.ROW_HEIGHT / 2) * s)), s);
        Span(row.GameObject, top, RowBlock, s);
    }

    private void PlaceGift(float x, float top, float width, float s)
    {
        Reflow.Resize(giftButton, new Vector2(width, GiftSize.Y));
        if (giftButton is not null) UiKit.FitButtonParts(giftButton);
        Reflow.Place(giftButton, new Vector2(x, -(top + GiftSize.Y / 2 * s)), s);
        Span(giftButton, top, GiftSize.Y + Edge, s);
    }

    /// <summary>The offer on one line as drawn, or on a narrower box with the caption and its bar above WATCH.</summary>
    private void PlaceOffer(float x, float top, float width, float s)
    {
        var box = Shop?.videoOffer?.GameObject;
        if (box is null) return;
        bool wide = width >= OfferSize.X;
        float height = wide ? OfferSize.Y : NarrowOfferHeight;
        Reflow.Resize(box, new Vector2(width, height));
        Reflow.Place(box, new Vector2(x, -(top + height / 2 * s)), s);
        Span(box, top, height, s);
        float text = wide ? 380f : width - 150f;
        float textX = wide ? 300f : 130f + text / 2;
        float line = wide ? 0f : 45f;
        Reflow.Place(Reflow.Child(box, "Coin"), new Vector2(wide ? 70f : 60f, 6f + line));
        var caption = Reflow.Child(box, "Caption");
        Reflow.Resize(caption, new Vector2(text, 50));
        Reflow.Place(caption, new Vector2(textX, 18f + line));
        foreach (var bar in (string[])["Track", "Fill"])
        {
            var g = Reflow.Child(box, bar);
            Reflow.Resize(g, new Vector2(text, 20));
            Reflow.Place(g, new Vector2(textX, -30f + line));
        }
        float buttons = wide ? 4f : -50f;
        Reflow.Place(Reflow.Child(box, "Watch"), new Vector2(wide ? -200f : -width / 2, buttons));
        Reflow.Place(Reflow.Child(box, "Skip"), new Vector2(-45f, buttons));
    }

    private void Span(GameObject? block, float top, float height, float s)
    {
        if (block is not null) spans[block] = (top, top + height * s);
    }

    /// <summary>Brings the row the keys picked, or the block of the newly focused control, into sight.</summary>
    private void FollowFocus()
    {
        var shop = Shop;
        if (shop is null || column is null) return;
        GameObject? wanted = null;
        if (shop.focusedRow != shownRow)
        {
            shownRow = shop.focusedRow;
            wanted = (shownRow == 0 ? shop.playerGroup : shop.stickGroup)?.GameObject;
        }
        var focused = UiSystem.Of(Scene)?.Focus.FocusedButton;
        if (!ReferenceEquals(focused, shownFocus))
        {
            shownFocus = focused;
            if (focused is not null && BlockOf(focused.GameObject) is { } block) wanted = block;
        }
        if (!scrolls || wanted is null || !spans.TryGetValue(wanted, out var span)) return;
        // Centred, so the blocks before and after it peek in; of a row, its carousel without the title.
        float top = span.Top, bottom = span.Bottom;
        if (wanted == shop.playerGroup?.GameObject || wanted == shop.stickGroup?.GameObject) top = bottom - UIPurchase.ROW_HEIGHT * scale;
        float scrolled = bottom - top >= view ? top : (top + bottom - view) / 2;
        scrolled = Math.Clamp(scrolled, 0f, MathF.Max(0f, contentHeight - view));
        RectTransform.Of(column).AnchoredPosition = new Vector2(0, scrolled);
        list?.GetComponent<ScrollRect>()?.StopMovement();
    }

    /// <summary>The block of the list a control belongs to: the child of the list's content it sits under.</summary>
    private GameObject? BlockOf(GameObject control)
    {
        for (var t = control.Transform; t != null; t = t.Parent!)
            if (t.Parent != null && column != null && t.Parent == column.Transform) return t.GameObject;
        return null;
    }

    /// <summary>The gift box panel: its texts from the top and its buttons from the bottom as drawn where the room allows, the car between.</summary>
    private void ArrangeGift(Vector2 room)
    {
        var gift = GetComponentInChildren<UICharacterGift>(true);
        if (gift is null) return;
        var panel = gift.GameObject;
        float m = Reflow.Margin;
        float width = room.X - 2 * m;
        float half = room.Y / 2;

        // The coins (and the title, where it is in the bar) stay over the panel.
        float titleY = MathF.Min(630f, half - listTop - 70f);
        var heading = Reflow.Child(panel, "Title");
        var headingBox = new Vector2(MathF.Min(900f, width), 140f);
        Reflow.Resize(heading, headingBox);
        if (heading is not null)
            foreach (var t in heading.Transform.Children) Reflow.Resize(t.GameObject, headingBox);
        Reflow.Place(heading, new Vector2(0, titleY - half));
        float subtitleY = titleY - 100f;
        var subtitle = Reflow.Child(panel, "Subtitle");
        Reflow.Resize(subtitle, new Vector2(MathF.Min(900f, width), 60f));
        Reflow.Place(subtitle, new Vector2(0, subtitleY - half));

        // Placed from the panel's middle: the heading and the subtitle hang from its top edge.
        float backY = MathF.Max(-680f, -half + m + Edge + 60f);
        float useY = backY + 190f;
        var backButton = gift.UIBackButton;
        Reflow.Resize(backButton, new Vector2(MathF.Min(400f, width), 120f));
        if (backButton is not null) UiKit.FitButtonParts(backButton);
        Reflow.Place(backButton, new Vector2(0, backY + half));
        var use = gift.UIUseCoinButton;
        Reflow.Resize(use, new Vector2(MathF.Min(520f, width), 150f));
        if (use is not null) UiKit.FitButtonParts(use);
        Reflow.Place(use, new Vector2(0, useY + half));
        if (gift.emptyLabel is not null)
        {
            Reflow.Resize(gift.emptyLabel.GameObject, new Vector2(MathF.Min(900f, width), 100f));
            Reflow.Place(gift.emptyLabel.GameObject, new Vector2(0, useY + half));
        }
        if (gift.revealLabel is not null)
        {
            Reflow.Resize(gift.revealLabel.GameObject, new Vector2(MathF.Min(950f, width), 140f));
            Reflow.Place(gift.revealLabel.GameObject, new Vector2(0, MathF.Max(useY, -330f)));
        }

        float above = subtitleY - 30f - Gap, below = useY + 75f + Gap;
        float carScale = Math.Clamp(MathF.Min((above - below) / CarSize.Y, width / CarSize.X), 0.25f, 1f);
        // In the middle of the panel as drawn, where the box opens, while the car fits there.
        float carY = -CarBelowCentre * carScale >= below && (CarSize.Y - CarBelowCentre) * carScale <= above
            ? 0f
            : (above + below) / 2 - CarSize.Y * carScale / 2 + CarBelowCentre * carScale;
        Reflow.Place(Reflow.Child(panel, "CarStage"), new Vector2(0, carY), carScale);
        // Drawn smaller, the car must go further in its own units to leave the panel.
        gift.carOffX = MathF.Min(-850f, -(room.X / 2 / carScale + CarSize.X / 2 + 20f));
    }
}
