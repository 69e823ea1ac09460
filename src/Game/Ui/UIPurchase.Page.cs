/*
 * Builds the shop page in code as a tree of UI nodes, and the button on the menu that leads to it.
 * BuildPage makes the page with its components first, because the controls made afterwards call
 * those components by method name. It then calls Row for up to two content rows; Row calls Card
 * for each item, and Card adds the model template and the padlock. The ItemInfo of each card lands
 * in one list, which the gift panel receives once the rows are done. Rows and gift panel are left
 * inactive: Start shows the rows, and OpenCharacterGiftPanel shows the panel.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public sealed partial class UIPurchase
{
    /// <summary>
    /// Measured from centre to centre. A centred card is 300 × 1.12 = 336 wide and its neighbour
    /// 300 × 0.82 = 246, so their half widths take 168 + 123 = 291 of the 330 and leave a gap of
    /// 39. A larger selectedSize or a wider card eats into that gap.
    /// </summary>
    public const float CARD_SPACING = 330f;
    /// <summary>The height of a row's carousel: the centred card at its grown size, with a little air.</summary>
    public const float ROW_HEIGHT = 500f;
    /// <summary>
    /// The size before the carousel scales it. At the selected 1.12 the height is 430 × 1.12 =
    /// 481.6, which still fits inside ROW_HEIGHT.
    /// </summary>
    public static readonly Vector2 CardSize = new(300f, 430f);

    /// <summary>Adds the shop button to the menu page.</summary>
    public static void AddShopButton(GameObject menu)
    {
        // The component sits on the menu itself, so the button has a target on which to call
        // Purchase by name.
        var door = menu.AddComponent<UIPurchaseButton>();
        // Below the settings fold-out, so opening the settings never hides the way to the shop.
        UiKit.Button(menu, "Shop", "SHOP", UiStyle.Orange, UiStyle.OrangeDark, door, nameof(UIPurchaseButton.Purchase),
            UiKit.TopLeft, new Vector2(170, -900), new Vector2(260, 100));
    }

    /// <summary>
    /// The shop page template: the top bar, the list of one carousel per row of the content (the first two
    /// are the characters and the sticks), the hints, the gift box control and the video offer, and the gift
    /// box panel. <see cref="ShopReflow"/> arranges it in the room the player's interface size leaves.
    /// </summary>
    public static GameObject BuildPage(ShopContent content)
    {
        // The page is made without a parent, so placing it is up to the caller. UIPurchase has to
        // sit on this root: StageOf looks for it upwards from a part, and OpenCharacterGiftPanel
        // looks for the gift panel downwards from it.
        var page = UiKit.FillNode(null, "PurchasePage");
        UiKit.NeedsRoom(page, Vector2.Zero);
        var shop = page.AddComponent<UIPurchase>();
        var coins = page.AddComponent<UIPurchasePageCurrency>();
        var reflow = page.AddComponent<ShopReflow>();

        // Behind the top bar: whatever of the list and its models scrolls up under the bar is hidden there.
        var shade = UiKit.Panel(page, "BarShade", UiStyle.Ink, 0f, UiKit.Top, new Vector2(0, -80), new Vector2(0, 160));
        shade.RaycastTarget = false;
        var shadeRect = shade.RectTransform;
        // Both anchors lie on the top edge but at opposite sides, so the shade stretches with the
        // page. SizeDelta.X then counts as an addition to the page's width, which is why 0 means
        // full width, while 160 stays a plain height.
        shadeRect.AnchorMin = new Vector2(0f, 1f);
        shadeRect.AnchorMax = new Vector2(1f, 1f);
        shadeRect.SizeDelta = new Vector2(0f, 160f);
        reflow.shade = shade.GameObject;

        var title = UiKit.Headline(page, "Title", "SHOP", UiStyle.TitleSize, UiStyle.Gold, UiKit.Top, new Vector2(0, -90), new Vector2(360, 130));
        reflow.title = UiKit.HolderOf(title);
        var coinRoot = UiKit.Node(page, "CoinRoot", UiKit.TopRight, new Vector2(-200, -90), new Vector2(320, 92));
        coins.currencyText = UiKit.CoinPill(coinRoot, "Coins", UiKit.Center, Vector2.Zero, 320);
        // NotEnoughVC shakes this node by moving its local X 9 units either way. The coin pill
        // hangs beneath it and moves along.
        shop.coinRoot = coinRoot.Transform;

        // Everything the gift box hides while it is out, its own way back included.
        var rows = UiKit.FillNode(page, "Rows");
        var back = UiKit.Button(rows, "Back", "BACK", UiStyle.Sky, UiStyle.SkyDark, shop, nameof(Back), UiKit.TopLeft, new Vector2(170, -90), new Vector2(260, 100));
        UiKit.KeyHint(back, "ESC");
        reflow.back = back.GameObject;

        // The list under the bar scrolls where the window is too short for all of it at the player's size.
        var list = UiKit.Node(rows, "List", UiKit.Top, new Vector2(0, -160), new Vector2(1080, 1760));
        // With the pivot on the top edge, the y of -160 is where the list begins, flush with the
        // lower edge of the 160 high shade, and a change of height moves only the bottom.
        RectTransform.Of(list).Pivot = new Vector2(0.5f, 1f);
        var scroll = UiKit.VerticalScroll(list);
        scroll.ScrollSensitivity = 120f;
        var column = UiKit.Node(list, "Column", UiKit.Top, Vector2.Zero, new Vector2(1080, 1760));
        // The same pivot as the list, so at y 0 the tops of column and list meet and the column's
        // extra length hangs below.
        RectTransform.Of(column).Pivot = new Vector2(0.5f, 1f);
        scroll.Content = RectTransform.Of(column);
        reflow.list = list;
        reflow.column = column;

        // Filled by both Row calls in card order and then kept by the gift panel, so the panel has
        // to be built after the rows.
        var prizes = new List<ItemInfo>();
        // The shop has fields for two carousels only, so further content rows are ignored. With
        // fewer rows a group stays null, which Rows, Update and ShowFocus allow for.
        for (int r = 0; r < content.rows.Count && r < 2; r++)
        {
            // Row 0 has its title at -90 and its carousel centred at -390; row 1 has them at -700
            // and -1000. With a height of 500 the second carousel ends at -1250, just above the
            // hint at -1290.
            float top = -90f - r * 610f;
            var rowTitle = UiKit.Text(column, "Title" + r, content.rows[r].title, UiStyle.HeadingSize, UiStyle.Muted, UiKit.Top, new Vector2(0, top), new Vector2(700, 80));
            var group = Row(column, r == 0 ? "PlayerGroup" : "StickGroup", content.rows[r], new Vector2(0, top - 300f), RectTransform.Of(list), prizes);
            // The position in the content decides the role, not the row's key: the first row is
            // the one that focusedRow 0 moves with the arrow keys, the second answers to 1.
            if (r == 0) { shop.playerGroup = group; shop.playerTitle = rowTitle; }
            else { shop.stickGroup = group; shop.stickTitle = rowTitle; }
        }
        // Where the rows stand side by side, the models of the cards cut at their inner edges stay under this.
        var curtain = UiKit.Panel(column, "Curtain", UiStyle.Ink, 0f, UiKit.Top, new Vector2(0, -400), new Vector2(48, 500));
        curtain.RaycastTarget = false;
        curtain.GameObject.SetActive(false);
        reflow.curtain = curtain.GameObject;
        reflow.hint = UiKit.Text(column, "Hint", "TAP A CARD TO UNLOCK OR PICK IT", UiStyle.SmallSize, UiStyle.Muted, UiKit.Top, new Vector2(0, -1290), new Vector2(900, 60)).GameObject;
        reflow.keys = UiKit.Text(column, "Keys", "DRAG, WHEEL OR ARROW KEYS TO BROWSE", UiStyle.SmallSize * 0.8f, UiStyle.Muted.WithAlpha(0.7f), UiKit.Top, new Vector2(0, -1345), new Vector2(900, 50)).GameObject;
        reflow.giftButton = UiKit.Button(column, "GiftBox", "MYSTERY GIFT", UiStyle.Orange, UiStyle.OrangeDark, shop, nameof(OpenCharacterGiftPanel),
            UiKit.Top, new Vector2(0, -1490), new Vector2(600, 150)).GameObject;

        shop.videoOffer = VideoOfferBox(column, shop);
        // The panel hangs on the page and not under the rows, since the rows are what it hides
        // while it is out; as their child it would vanish with them.
        var gift = GiftPanel(page, prizes);
        gift.rubyParent = rows;
        return page;
    }

    /// <summary>A short offer of coins for a video along the bottom: a draining bar, the watch control and a late skip.</summary>
    private static UIVideoOffer VideoOfferBox(GameObject parent, UIPurchase shop)
    {
        var box = UiKit.Panel(parent, "VideoOffer", UiStyle.Card, UiStyle.PillRadius, UiKit.Top, new Vector2(0, -1650), new Vector2(900, 120)).GameObject;
        var offer = box.AddComponent<UIVideoOffer>();
        UiKit.Coin(box, "Coin", new Vector2(0, 0.5f), new Vector2(70, 6), 70);
        // The amount here is fixed text. The coins granted come from UIGameOver.WATCH_AD_COINS in
        // OnVideoOfferWatched, so a change there does not reach this caption.
        UiKit.Text(box, "Caption", "+50 FOR A VIDEO", UiStyle.SmallSize, UiStyle.Text, new Vector2(0, 0.5f), new Vector2(300, 18), new Vector2(380, 50));
        UiKit.Panel(box, "Track", UiStyle.Inset, 10f, new Vector2(0, 0.5f), new Vector2(300, -30), new Vector2(380, 20)).RaycastTarget = false;
        // Same place and size as the track and added after it, so the track shows wherever the
        // fill has drained.
        var fill = UiKit.Panel(box, "Fill", UiStyle.Gold, 10f, new Vector2(0, 0.5f), new Vector2(300, -30), new Vector2(380, 20));
        fill.RaycastTarget = false;
        // A filled image is cut to a fraction of its width instead of being resized, so its left
        // edge and its position hold still while it drains.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        offer.fillImage = fill;
        UiKit.Button(box, "Watch", "WATCH", UiStyle.Sky, UiStyle.SkyDark, offer, nameof(UIVideoOffer.Click),
            new Vector2(1, 0.5f), new Vector2(-200, 4), new Vector2(230, 90));
        offer.skipButton = UiKit.Button(box, "Skip", "X", UiStyle.Bad, UiStyle.BadDark, offer, nameof(UIVideoOffer.Close),
            new Vector2(1, 0.5f), new Vector2(-45, 4), new Vector2(70, 70)).GameObject;
        // Each way the offer can end takes the box away: a finished video grants the coins and
        // then hides it, while an unfinished one or a skip goes straight to HideVideoOffer.
        offer.onVideoStarted.Bind(shop, nameof(OnVideoOfferStarted));
        offer.onVideoFinished.Bind(shop, nameof(OnVideoOfferWatched));
        offer.onVideoNotFinished.Bind(shop, nameof(HideVideoOffer));
        offer.onClosed.Bind(shop, nameof(HideVideoOffer));
        return offer;
    }

    /// <summary>A carousel of one row's items, laid out in advance so the page can point it at an item before it first shows.</summary>
    private static ScrollSnapLayoutGroup Row(GameObject parent, string name, ShopRowContent row, Vector2 position, RectTransform list, List<ItemInfo> prizes)
    {
        var holder = UiKit.Node(parent, name, UiKit.Top, position, new Vector2(1080, ROW_HEIGHT));
        var hit = holder.AddComponent<Image>();
        // Invisible, yet it gives the row a surface for the pointer, so a drag that begins between
        // two cards still moves the carousel.
        hit.Color = Color.Clear;
        holder.AddComponent<RectMask>();
        var view = holder.AddComponent<ScrollRect>();
        view.Inertia = true;
        view.DecelerationRate = 0.05f;
        // Only cards may go under this node. FirstItem takes its first child for the row's key,
        // and ScrollToSelected compares its children's names with the stored id.
        var panel = UiKit.Node(holder, "PutItemsUnderThisObject", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var centre = UiKit.Node(holder, "CenterTransform", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var carousel = holder.AddComponent<ScrollSnapLayoutGroup>();
        carousel.scrollRect = view;
        carousel.scrollPanel = RectTransform.Of(panel);
        carousel.putItemsUnderThisObject = panel;
        carousel.centerTransform = centre.Transform;
        carousel.spacing = CARD_SPACING;
        carousel.selectedSize = 1.12f;
        carousel.deselectedSize = 0.82f;
        // The scroll view and the carousel move the same panel, so a drag by hand and a glide to
        // an item work on one position.
        view.Content = carousel.scrollPanel;

        for (int i = 0; i < row.items.Count; i++)
        {
            var card = Card(panel, row.items[i], row.key, carousel, RectTransform.Of(holder), list);
            // Card 0 lies on the panel's origin, card 1 at 330, card 2 at 660. MoveTo can
            // therefore find an item's place while the row is still inactive.
            card.Transform.LocalPosition = new Vector3(i * CARD_SPACING, 0, 0);
            card.Transform.LocalScale = new Vector3(carousel.deselectedSize);
            prizes.Add(card.GetComponent<ItemInfo>()!);
        }
        // Start points the row at its stored choice before activating it. If the row were live
        // from the beginning, it would lay itself out before that choice was known.
        holder.SetActive(false);
        return carousel;
    }

    /// <summary>
    /// The node takes the item's id as its name, and the name is then used as the id: IsPurchased
    /// is asked with it and the stored choice is matched against it, so renaming a card breaks
    /// both. The key is the same for the whole row and names the preference that holds its choice.
    /// </summary>
    private static GameObject Card(GameObject panel, ShopItemContent item, string key, ScrollSnapLayoutGroup carousel, RectTransform viewport, RectTransform list)
    {
        var card = UiKit.Node(panel, item.id, UiKit.Center, Vector2.Zero, CardSize);
        var hit = card.AddComponent<Image>();
        hit.Color = Color.Clear;
        var info = card.AddComponent<ItemInfo>();
        info.key = key;
        var face = card.AddComponent<UIPurchaseCard>();
        face.info = info;
        face.itemName = item.name;
        face.carousel = carousel;
        face.viewport = viewport;
        face.list = list;
        face.modelTemplate = BuildModelTemplate(item);
        var button = card.AddComponent<Button>();
        button.OnClick.Bind(face, nameof(UIPurchaseCard.Tap));

        // An empty node that only marks where the model shows. It spans y -100 to 210 on the card,
        // and the plate below ends at -105, so the two do not overlap.
        var window = UiKit.Node(card, "Window", UiKit.Center, new Vector2(0, 55), new Vector2(290, 310));
        face.window = RectTransform.Of(window);

        var plate = UiKit.Panel(card, "Plate", UiStyle.Card, 30f, UiKit.Center, new Vector2(0, -160), new Vector2(300, 110));
        plate.RaycastTarget = false;
        face.plate = plate;
        UiKit.Text(plate.GameObject, "Name", item.name, UiStyle.SmallSize, UiStyle.Text, UiKit.Center, new Vector2(0, 24), new Vector2(280, 48));
        var tag = UiKit.Node(plate.GameObject, "Price", UiKit.Center, new Vector2(0, -24), new Vector2(260, 48));
        UiKit.Coin(tag, "Coin", UiKit.Center, new Vector2(-45, 0), 40);
        face.priceLabel = UiKit.Text(tag, "Amount", "0", UiStyle.SmallSize, UiStyle.Gold, UiKit.Center, new Vector2(30, 0), new Vector2(110, 48));
        face.priceTag = tag;
        // Lies on the same spot as the price tag, 24 below the plate's centre, so only one of the
        // two can be readable at a time.
        face.stateLabel = UiKit.Text(plate.GameObject, "State", "OWNED", UiStyle.SmallSize * 0.8f, UiStyle.Muted, UiKit.Center, new Vector2(0, -24), new Vector2(260, 44));

        // In the window's corner, so the locked item's silhouette still reads.
        info.locker = Padlock(card, new Vector2(100, 150));
        // Scaled to 72 by 90 around (100, 150), the lock covers x 64 to 136 and y 105 to 195,
        // which stays inside the window's edges at 145 and 210.
        info.locker.Transform.LocalScale = new Vector3(0.6f);
        return card;
    }

    /// <summary>A padlock drawn from rounded shapes, over the model's window.</summary>
    private static GameObject Padlock(GameObject card, Vector2 at)
    {
        var lockNode = UiKit.Node(card, "Lock", UiKit.Center, at, new Vector2(120, 150));
        UiKit.Panel(lockNode, "Shackle", UiStyle.GoldDark, 36f, UiKit.Center, new Vector2(0, 30), new Vector2(76, 96)).RaycastTarget = false;
        // Painted in the backdrop's colour over the shackle, so the solid shape reads as a ring.
        // The order matters: the body comes next and covers the lower ends of both.
        UiKit.Panel(lockNode, "Gap", UiStyle.Ink, 20f, UiKit.Center, new Vector2(0, 34), new Vector2(40, 62)).RaycastTarget = false;
        UiKit.Panel(lockNode, "Body", UiStyle.Gold, 18f, UiKit.Center, new Vector2(0, -22), new Vector2(110, 84)).RaycastTarget = false;
        UiKit.Disc(lockNode, "Keyhole", UiStyle.GoldDark, new Vector2(0, -16), 22);
        UiKit.Panel(lockNode, "Slot", UiStyle.GoldDark, 4f, UiKit.Center, new Vector2(0, -34), new Vector2(10, 24)).RaycastTarget = false;
        return lockNode;
    }

    /// <summary>The item's model as designed: an inert tree of lit shapes, about one unit tall on its origin.</summary>
    public static GameObject BuildModelTemplate(ShopItemContent item)
    {
        // ShowOnStage scales a copy to 0.8 of the target's height and sets its origin 0.45 below
        // the centre. A model one unit tall thus reaches from -0.45 to 0.35; above about 1.19
        // units it would stick out at the top.
        var root = new GameObject(item.id);
        for (int i = 0; i < item.parts.Count; i++)
        {
            var shape = item.parts[i];
            var part = new GameObject($"{item.id}_{i}");
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = shape.Position;
            part.Transform.LocalScale = shape.Scale;
            part.Transform.LocalRotation = MathX.Euler(shape.Rotation.X, shape.Rotation.Y, shape.Rotation.Z);
            var r = part.AddComponent<MeshRenderer>();
            // A shape name that matches none of these becomes a box without any error, so a
            // misspelt name in the content shows up only on screen.
            r.Mesh = shape.mesh switch
            {
                "sphere" => Mesh.Sphere,
                "cylinder" => Mesh.Cylinder,
                "capsule" => Mesh.Capsule,
                "cone" => Mesh.Cone,
                _ => Mesh.Box,
            };
            // Each part gets a material of its own, so a colour change on one part does not spread
            // to the others.
            r.SharedMaterial = new Material(part.Name) { Color = Color.FromHex(shape.color) };
        }
        return root;
    }

    /// <summary>The gift box panel: a cart with a wrapped box, the open control with its price, and the way back.</summary>
    private static UICharacterGift GiftPanel(GameObject page, List<ItemInfo> prizes)
    {
        var panel = UiKit.FillNode(page, "CharacterGift");
        var gift = panel.AddComponent<UICharacterGift>();
        gift.prizes = prizes;
        UiKit.Headline(panel, "Title", "MYSTERY GIFT", UiStyle.TitleSize, UiStyle.Gold, UiKit.Top, new Vector2(0, -330), new Vector2(900, 140));
        UiKit.Text(panel, "Subtitle", "A LOCKED ITEM IS WAITING INSIDE", UiStyle.SmallSize, UiStyle.Muted, UiKit.Top, new Vector2(0, -430), new Vector2(900, 60));

        // The car drives on a stage of its own, which the reflow sizes to the room between the texts and the buttons.
        var carStage = UiKit.Node(panel, "CarStage", UiKit.Center, Vector2.Zero, new Vector2(600, 480));
        // Starts to the left of its stage: the car's right edge is at -850 + 300 = -550, while the
        // 600 wide stage begins at -300.
        var car = UiKit.Node(carStage, "UICar", UiKit.Center, new Vector2(-850, 60), new Vector2(600, 420));
        UiKit.Panel(car, "Handle", UiStyle.OrangeDark, 14f, UiKit.Center, new Vector2(280, -120), new Vector2(28, 170)).RaycastTarget = false;
        UiKit.Panel(car, "Platform", UiStyle.OrangeDark, 24f, UiKit.Center, new Vector2(0, -170), new Vector2(540, 56)).RaycastTarget = false;
        foreach (var x in (float[])[-170f, 170f])
        {
            UiKit.Disc(car, "Wheel", UiStyle.CardEdge, new Vector2(x, -215), 110);
            UiKit.Disc(car, "Hub", UiStyle.Muted, new Vector2(x, -215), 40);
        }

        var box = UiKit.Node(car, "UIGiftBox", UiKit.Center, new Vector2(0, 0), new Vector2(320, 320));
        // The holder carries the animator, while the box around it is a separate node, so the
        // whole box can be moved or scaled without touching what the clip animates.
        var holder = UiKit.Node(box, "UIGiftBoxHolder", UiKit.Center, Vector2.Zero, new Vector2(320, 320));
        UiKit.Panel(holder, "Body", UiStyle.Sky, 22f, UiKit.Center, new Vector2(0, -40), new Vector2(280, 220)).RaycastTarget = false;
        UiKit.Panel(holder, "Ribbon", UiStyle.Gold, 6f, UiKit.Center, new Vector2(0, -40), new Vector2(54, 220)).RaycastTarget = false;
        // The clip finds this node by the name "Lid" beneath the animator's object, and its first
        // key repeats the position (0, 95). A change of name or place here has to be made in
        // BuildGiftBoxAnimation too.
        var lid = UiKit.Node(holder, "Lid", UiKit.Center, new Vector2(0, 95), new Vector2(320, 80));
        // The bows are added before the lid's top, which covers their lowest 18 units so that they
        // seem tied to it.
        UiKit.Disc(lid, "BowLeft", UiStyle.Gold, new Vector2(-38, 52), 60);
        UiKit.Disc(lid, "BowRight", UiStyle.Gold, new Vector2(38, 52), 60);
        UiKit.Panel(lid, "Top", UiStyle.SkyDark, 18f, UiKit.Center, Vector2.Zero, new Vector2(320, 80)).RaycastTarget = false;
        UiKit.Panel(lid, "Ribbon", UiStyle.GoldDark, 6f, UiKit.Center, Vector2.Zero, new Vector2(58, 80)).RaycastTarget = false;
        var animator = holder.AddComponent<Animator>();
        animator.Controller = GiftBoxAnimation;

        gift.UICar = car;
        gift.UIGiftBox = box;
        gift.UIGiftBoxHolder = holder;
        gift.UIGiftBoxAnimator = animator;

        var use = UiKit.Button(panel, "UseCoin", "OPEN", UiStyle.Good, UiStyle.GoodDark, gift, nameof(UICharacterGift.OpenGiftBox),
            UiKit.Bottom, new Vector2(0, 470), new Vector2(520, 150));
        var caption = UiKit.Caption(use);
        // Moves the word to the left of the button, as the coin and the price take up its right
        // half.
        caption.Alignment = TextAnchor.MiddleLeft;
        UiKit.Coin(use.GameObject, "Coin", UiKit.Center, new Vector2(40, 0), 64);
        gift.priceLabel = UiKit.Text(use.GameObject, "Price", "100", UiStyle.ButtonSize, UiStyle.Text, UiKit.Center, new Vector2(150, 0), new Vector2(160, 100));
        gift.UIUseCoinButton = use.GameObject;
        gift.UIBackButton = UiKit.Button(panel, "Back", "BACK", UiStyle.Sky, UiStyle.SkyDark, gift, nameof(UICharacterGift.Back),
            UiKit.Bottom, new Vector2(0, 280), new Vector2(400, 120)).GameObject;

        gift.revealLabel = UiKit.Text(panel, "Reveal", "UNLOCKED!", UiStyle.TitleSize, UiStyle.Gold, UiKit.Center, new Vector2(0, -330), new Vector2(950, 140));
        // Sits almost exactly where the open button is, 480 against 470 from the bottom, so the
        // two cannot be shown together.
        gift.emptyLabel = UiKit.Text(panel, "Empty", "EVERYTHING IS UNLOCKED!", UiStyle.HeadingSize, UiStyle.Good, UiKit.Bottom, new Vector2(0, 480), new Vector2(900, 100));

        var emitter = ParticleEmitter.OneShot(panel.Transform, "Burst", 90, 0.2f);
        emitter.StartLifetime = new FloatRange(0.6f, 1.2f);
        emitter.StartSpeed = new FloatRange(1.6f, 3.2f);
        emitter.StartSize = new FloatRange(0.04f, 0.09f);
        emitter.ConeAngle = 180f;
        emitter.Gravity = 1.2f;
        emitter.ColorAtBirth = UiStyle.Gold;
        // The alpha of 0 lets the particles fade out instead of vanishing at full colour.
        emitter.ColorAtDeath = UiStyle.Orange.WithAlpha(0f);
        // Keeps the burst running at normal speed even when the game's time scale is slowed or
        // zero.
        emitter.UseUnscaledTime = true;
        gift.particle = emitter;

        // Switched off only once it is fully wired. OpenCharacterGiftPanel can still find it
        // because its search includes inactive children.
        panel.SetActive(false);
        return gift;
    }

    /// <summary>
    /// Built on first use and then kept for later pages, so a change made to the controller through
    /// one animator would show in the others.
    /// </summary>
    private static AnimatorController? giftBoxAnimation;

    /// <summary>The box at rest, and its lid flying off when "triggerToOpen" fires.</summary>
    private static AnimatorController GiftBoxAnimation => giftBoxAnimation ??= BuildGiftBoxAnimation();

    /// <summary>
    /// The closed state has no clip, so the lid rests where the layout put it. On the trigger the
    /// lid dips from 95 to 80 within 0.15 s, then flies to (60, 330) while turning 28 degrees,
    /// ending at 0.5 s. There is no transition back, so the box stays in the open state.
    /// </summary>
    private static AnimatorController BuildGiftBoxAnimation()
    {
        var c = new AnimatorController("GiftBox");
        c.AddTrigger(UICharacterGift.OPEN_TRIGGER);
        var layer = c.AddLayer("Base", 1f);
        var rest = layer.AddState("Closed");
        var open = new AnimationClip("Open", 0.5f)
            .LocalPosition("Lid", (0f, new Vector3(0, 95, 0)), (0.15f, new Vector3(0, 80, 0)), (0.5f, new Vector3(60, 330, 0)))
            .LocalEuler("Lid", (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.5f, new Vector3(0, 0, -28)));
        var opening = layer.AddState("Open", open);
        rest.AddTransition(opening).If(UICharacterGift.OPEN_TRIGGER);
        layer.DefaultState = rest;
        return c;
    }
}
