/*
 * Assembles the menu as one tree of nodes and wires each control as it is created. BuildPage puts
 * the shared UIButton and UIMenu components on the root first, because the helpers bind clicks to
 * those instances by method name and store the nodes they create in the menu's fields. What only
 * belongs to the normal view hangs under HomeSection, while the back button, the settings and the
 * tutorial overlay hang on the page itself and survive when that section is switched off. Two
 * animators work on the result: the root's swaps HomeSection with the back button, and the
 * overlay's plays the pointer gestures. Siblings created later lie over earlier ones, so the order
 * of creation is part of the layout.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The menu page as built in code: a top bar with the settings fold-out, the level and the coins; the
/// title; along the bottom the two shop cards either side of the play button; the card box and coin
/// offers on the right; the tutorial's guide panel and its pointer overlay above everything.
/// </summary>
public sealed partial class UIMenu
{
    public const string PAGE_NAME = "MenuPage";

    // Hints sit in the open field between the title and the grid, clear of the side buttons.
    private static readonly Vector2 HintPlace = new(-90, -640);
    /// <summary>
    /// Shared by the guide panel and the pointer's hint, so both appear in the same spot; their
    /// texts are inset by 40 by 20, which leaves 600 by 80 for words.
    /// </summary>
    private static readonly Vector2 HintSize = new(640, 100);

    private static readonly Color Bar = new(0.07f, 0.09f, 0.18f, 0.78f);

    /// <summary>An inert menu page with one shop card per family, in the catalogue's order.</summary>
    public static GameObject BuildPage(IReadOnlyList<UnitFamilyContent> families)
    {
        var page = UiKit.FillNode(null, PAGE_NAME);
        // The page re-arranges itself in whatever room the interface size leaves it.
        UiKit.NeedsRoom(page, Vector2.Zero);
        page.AddComponent<UIMenuReflow>();
        var buttons = page.AddComponent<UIButton>();
        var menu = page.AddComponent<UIMenu>();
        var coins = page.AddComponent<UIGamePlayCurrency>();
        var sound = page.AddComponent<UISound>();
        var animator = page.AddComponent<Animator>();
        // The controller's clips find their nodes by the names "HomeSection" and "ShowHome", so
        // the nodes created below must keep exactly those names.
        animator.Controller = HomeController;

        coins.currencyText = UiKit.CoinPill(page, "Coins", UiKit.TopRight, new Vector2(-200, -90), 320);
        var levelPill = UiKit.Panel(page, "LevelPill", Bar, UiStyle.PillRadius, UiKit.Top, new Vector2(0, -90), new Vector2(300, 92));
        levelPill.RaycastTarget = false;
        // The "1" is only the label's first text, shown until the level is written through
        // currentLevel.
        menu.currentLevel = UiKit.Text(levelPill.GameObject, "Level", LEVEL_PREFIX + "1", UiStyle.BodySize, UiStyle.Text, UiKit.Center,
            Vector2.Zero, new Vector2(270, 80));

        var home = UiKit.FillNode(page, "HomeSection");
        menu.logo = UiKit.HolderOf(UiKit.Headline(home, "Title", "LOOT LEGION", UiStyle.TitleSize * 1.15f, UiStyle.Gold, UiKit.Top,
            new Vector2(-60, -250), new Vector2(760, 150)));
        menu.bubblePopObj = UiKit.Node(home, "BubblePop", UiKit.Top, new Vector2(0, -260), new Vector2(10, 10));

        SideButtons(home, buttons, menu);
        menu.allUnitCardHolder = Cards(home, buttons, menu, families);
        var play = UiKit.Button(home, "Play", "PLAY", UiStyle.Good, UiStyle.GoodDark, buttons, nameof(UIButton.Play),
            UiKit.Bottom, new Vector2(0, 200), new Vector2(400, 170));
        UiKit.KeyHint(play, "SPACE", press: "space");
        menu.playButton = play.GameObject;

        var guide = UiKit.Panel(home, "GuidePanel", Bar, UiStyle.PanelRadius, UiKit.Top, HintPlace, HintSize);
        guide.RaycastTarget = false;
        UiKit.Text(guide.GameObject, "Text", BUY_HINT, UiStyle.SmallSize, UiStyle.Gold, UiKit.Center, Vector2.Zero, HintSize - new Vector2(40, 20));
        menu.guidePanel = guide.GameObject;
        menu.guidePanel.SetActive(false);

        // A child of the page and not of the home section, since it must be visible exactly while
        // that section is off. It can take Play's place at (0, 200) because the two are never
        // meant to show together.
        var showHome = UiKit.Button(page, "ShowHome", "BACK", UiStyle.Sky, UiStyle.SkyDark, buttons, nameof(UIButton.ShowHome),
            UiKit.Bottom, new Vector2(0, 200), new Vector2(400, 150));
        UiKit.KeyHint(showHome, "ESC");
        // Matches the animator's default state, so the button is not visible before the first clip
        // has been applied.
        showHome.GameObject.SetActive(false);

        SettingsFoldOut(page, buttons, menu, sound);
        // Built last so that the finger and the hint lie over the cards, the buttons and the open
        // settings.
        menu.tutorialAnim = Overlay(page, menu);
        return page;
    }

    private static void SideButtons(GameObject home, UIButton buttons, UIMenu menu)
    {
        // The side column steps by 140 with buttons 110 high, which leaves 30 between them: -380,
        // -520, -660, -800. VIEW is created last but fills the third place, above GIFT.
        UiKit.Button(home, "CardBox", "CARDS", UiStyle.Orange, UiStyle.OrangeDark, buttons, nameof(UIButton.OpenCardBox),
            UiKit.TopRight, new Vector2(-130, -380), new Vector2(220, 110));
        UiKit.Button(home, "WatchAd", "+50", UiStyle.Sky, UiStyle.SkyDark, buttons, nameof(UIButton.WatchAd),
            UiKit.TopRight, new Vector2(-130, -520), new Vector2(220, 110));
        var gift = UiKit.Button(home, "FreeGift", "GIFT", UiStyle.Gold, UiStyle.GoldDark, buttons, nameof(UIButton.FreeGift),
            UiKit.TopRight, new Vector2(-130, -800), new Vector2(220, 110));
        // Bound in addition to FreeGift, with the button's own object as the argument, so the
        // handler is told which node to act on.
        gift.OnClick.Bind(buttons, nameof(UIButton.DeactiveButton), gift.GameObject);
        menu.freeGiftButton = gift.GameObject;
        UiKit.Button(home, "HideHome", "VIEW", UiStyle.CardEdge, UiStyle.Inset, menu, nameof(HideHome),
            UiKit.TopRight, new Vector2(-130, -660), new Vector2(220, 110));
    }

    /// <summary>The row of shop cards: one card per family, either side of the play button.</summary>
    private static GameObject Cards(GameObject home, UIButton buttons, UIMenu menu, IReadOnlyList<UnitFamilyContent> families)
    {
        // The cards hang on the inner node; switching the outer one off hides the inner one with
        // them, while the menu can still address either.
        var holder = UiKit.FillNode(home, "AllUnitCardHolder");
        var panel = UiKit.FillNode(holder, "CardPanelHolder");
        menu.cardPanelHolder = panel;
        for (int i = 0; i < families.Count; i++)
        {
            // Two cards fit beside the play button; further families would need a wider row.
            float x = i % 2 == 0 ? -370 : 370;
            // Integer division puts two families in a row: indices 0 and 1 get y 200, indices 2
            // and 3 get 490. With cards 260 high, 30 stays free between rows. Sideways, a card 300
            // wide at 370 begins at 220, just clear of Play, which ends at 200.
            float y = 200 + i / 2 * 290;
            menu.allUnitInfoList.Add(Card(panel, buttons, families[i], new Vector2(x, y)));
        }
        return holder;
    }

    private static UnitInfo Card(GameObject parent, UIButton buttons, UnitFamilyContent family, Vector2 position)
    {
        var size = new Vector2(300, 260);
        var card = UiKit.Node(parent, "Card " + family.unitID, UiKit.Bottom, position, size);
        // The same size as the face but 12 lower, so only a strip shows beneath it as the card's
        // thick edge.
        UiKit.Panel(card, "Base", UiStyle.CardEdge, UiStyle.PanelRadius, UiKit.Center, new Vector2(0, -12), size).RaycastTarget = false;
        // The face is what takes the press for the whole card; the name and the price pill laid
        // over it give up their raycasts so that they do not catch it first.
        var face = UiKit.Panel(card, "Face", UiStyle.Card, UiStyle.PanelRadius, UiKit.Center, Vector2.Zero, size);
        // Generation 0, because that is what PurchaseThisUnit spawns for a card.
        UnitPicture.On(UiKit.UnitFigure(card, "Unit", new Vector2(-80, 20), 150), family.unitID, 0);
        UiKit.Text(card, "Name", family.unitID.ToUpperInvariant(), UiStyle.SmallSize, UiStyle.Text, UiKit.Center, new Vector2(60, 0),
            new Vector2(160, 56)).RaycastTarget = false;

        var pricePill = UiKit.Panel(card, "Price", UiStyle.Inset, UiStyle.PillRadius * 0.8f, UiKit.Bottom, new Vector2(0, 45), new Vector2(250, 70));
        pricePill.RaycastTarget = false;
        var coin = UiKit.Coin(pricePill.GameObject, "Coin", new Vector2(0, 0.5f), new Vector2(40, 0), 54);
        // The "25" is display text only; PurchaseThisUnit checks and charges info.price, not this
        // label.
        var price = UiKit.Text(pricePill.GameObject, "Amount", "25", UiStyle.BodySize, UiStyle.Gold, UiKit.Center, new Vector2(25, 0), new Vector2(170, 64));

        var info = card.AddComponent<UnitInfo>();
        // The key for everything the card does: PurchaseThisUnit uses it to find the template and
        // to count the purchase, and does nothing when it is empty.
        info.unitID = family.unitID;
        info.priceText = price;
        info.buttonBg = face;
        info.coinIcon = coin;
        var button = card.AddComponent<Button>();
        button.TargetGraphic = face;
        // The card's own info travels with the click, so one AddUnit handler serves every family.
        button.OnClick.Bind(buttons, nameof(UIButton.AddUnit), info);
        info.itemButton = button;

        // Bound to this card's info and not to the shared buttons component, so no argument is
        // needed to tell the family.
        var free = UiKit.Button(card, "FreeUnit", "FREE", UiStyle.Sky, UiStyle.SkyDark, info, nameof(UnitInfo.GetUnitFree),
            UiKit.TopRight, new Vector2(-62, -40), new Vector2(120, 64));
        UiKit.Caption(free).FontSize = UiStyle.SmallSize * 0.8f;
        info.adIcon = free.GameObject;

        var cover = UiKit.Panel(card, "Locked", UiStyle.Ink.WithAlpha(0.6f), UiStyle.PanelRadius, UiKit.Center, Vector2.Zero, size);
        cover.RaycastTarget = false;
        // A disc with a dark disc inside reads as a ring. It spans -10 to 70 in height and the
        // body drawn after it reaches up to 24, so only the upper arc stays in sight as the
        // shackle.
        var shackle = UiKit.Disc(cover.GameObject, "Shackle", UiStyle.Muted, new Vector2(0, 30), 80);
        UiKit.Disc(shackle.GameObject, "Hole", UiStyle.Ink, Vector2.Zero, 46);
        UiKit.Panel(cover.GameObject, "Body", UiStyle.Muted, 14f, UiKit.Center, new Vector2(0, -18), new Vector2(110, 84)).RaycastTarget = false;
        cover.GameObject.SetActive(false);
        info.lockCover = cover.GameObject;
        return info;
    }

    private static void SettingsFoldOut(GameObject page, UIButton buttons, UIMenu menu, UISound sound)
    {
        var settings = UiKit.Button(page, "Settings", "", UiStyle.Sky, UiStyle.SkyDark, buttons, nameof(UIButton.Settings),
            UiKit.TopLeft, new Vector2(100, -90), new Vector2(130, 110));
        // Three bars at heights 24, 0 and -24 form the menu icon, in place of the empty caption.
        for (int i = 0; i < 3; i++)
            UiKit.Panel(settings.GameObject, "Bar" + i, UiStyle.Text, 6f, UiKit.Center, new Vector2(0, 24 - i * 24), new Vector2(64, 12)).RaycastTarget = false;

        // Six rows above the shop's button: the fold-out must never hide the way to the shop.
        var fold = UiKit.Card(page, "SettingsMore", UiKit.TopLeft, new Vector2(230, -495), new Vector2(420, 670));
        // Rows are 90 high and 102 apart, from -60 down to -570, so the last one ends at 615 of
        // the card's 670. Another row needs a taller card, which then reaches further down towards
        // the shop.
        UiKit.Button(fold, "SettingsPage", "SETTINGS", UiStyle.Gold, UiStyle.GoldDark, menu, nameof(OpenSettingsPage),
            UiKit.Top, new Vector2(0, -60), new Vector2(360, 90));
        var toggle = UiKit.Button(fold, "Sound", "SOUND ON", UiStyle.Good, UiStyle.GoodDark, buttons, nameof(UIButton.ToggleSound),
            UiKit.Top, new Vector2(0, -162), new Vector2(360, 90));
        sound.soundLabel = UiKit.Caption(toggle);
        // The face turns grey while sound is off, so the state reads at a glance and not only from the caption.
        sound.soundImage = UiKit.Part<Image>(toggle, "Face");
        UiKit.Button(fold, "Leaderboard", "RANKS", UiStyle.Sky, UiStyle.SkyDark, buttons, nameof(UIButton.Leaderboard),
            UiKit.Top, new Vector2(0, -264), new Vector2(360, 90));
        UiKit.Button(fold, "Achievements", "TROPHIES", UiStyle.Sky, UiStyle.SkyDark, buttons, nameof(UIButton.Achievements),
            UiKit.Top, new Vector2(0, -366), new Vector2(360, 90));
        UiKit.Button(fold, "Share", "SHARE", UiStyle.Orange, UiStyle.OrangeDark, buttons, nameof(UIButton.Share),
            UiKit.Top, new Vector2(0, -468), new Vector2(360, 90));
        var close = UiKit.Button(fold, "CloseSettings", "CLOSE", UiStyle.CardEdge, UiStyle.Inset, buttons, nameof(UIButton.CloseSettingsButton),
            UiKit.Top, new Vector2(0, -570), new Vector2(360, 90));
        UiKit.KeyHint(close, "ESC");
        fold.SetActive(false);
        // Holds the fold-out panel itself, not the button that opens it.
        menu.settingsMoreButton = fold;
    }

    /// <summary>The tutorial's pointer overlay: a finger with a ripple at its tip and a line of hint text.</summary>
    private static Animator Overlay(GameObject page, UIMenu menu)
    {
        var overlay = UiKit.FillNode(page, "TutorialOverlay");
        var pointer = overlay.AddComponent<TutorialPointer>();
        var hintPill = UiKit.Panel(overlay, "Hint", Bar, UiStyle.PanelRadius, UiKit.Top, HintPlace, HintSize);
        hintPill.RaycastTarget = false;
        // The text must stay a direct child of the panel: TutorialPointer.SetHint looks one step
        // up for an Image and switches that node off when the hint is empty.
        pointer.hint = UiKit.Text(hintPill.GameObject, "Text", "", UiStyle.SmallSize, UiStyle.Gold, UiKit.Center, Vector2.Zero, HintSize - new Vector2(40, 20));

        var hand = UiKit.Node(overlay, "Hand", UiKit.Center, Vector2.Zero, new Vector2(120, 120));
        // Starts invisible; TutorialPointer.LateUpdate raises the alpha to 0.55 and the scale from
        // 0.6 to 1.2 as the press goes from 0 to 1, so the disc grows from 78 to 156 across.
        var ripple = UiKit.Disc(hand, "Ripple", UiStyle.Text.WithAlpha(0f), Vector2.Zero, 130);
        // The finger leans in from the lower right so the tip, the pivot, is what touches the target.
        var finger = UiKit.Node(hand, "Finger", UiKit.Center, new Vector2(34, -78), new Vector2(60, 170));
        // The offset and the angle belong together: the finger's top, 85 above its middle, turns
        // to about (-32, 79), and adding (34, -78) brings it to about (2, 1), practically the
        // hand's centre. Changing the length, the angle or the offset alone moves the tip off the
        // target.
        finger.Transform.LocalRotation = MathX.Euler(0, 0, 22);
        UiKit.Panel(finger, "Shadow", UiStyle.Ink.WithAlpha(0.45f), 36f, UiKit.Center, new Vector2(8, -8), new Vector2(72, 182)).RaycastTarget = false;
        // A dark edge keeps the finger readable over the white cells.
        UiKit.Panel(finger, "Edge", UiStyle.Ink, 36f, UiKit.Center, Vector2.Zero, new Vector2(72, 182)).RaycastTarget = false;
        // Smaller than the edge by 12 each way, which leaves a dark rim of 6 all round.
        UiKit.Panel(finger, "Skin", UiStyle.Text, 30f, UiKit.Center, Vector2.Zero, new Vector2(60, 170)).RaycastTarget = false;
        UiKit.Panel(finger, "Nail", new Color(1f, 0.85f, 0.8f), 16f, UiKit.Top, new Vector2(0, -30), new Vector2(36, 40)).RaycastTarget = false;
        // TutorialPointer.LateUpdate places the hand by this point and shrinks it to 0.88 around
        // it when pressed, so the tip stays on the target.
        RectTransform.Of(hand).Pivot = UiKit.Center;
        pointer.hand = RectTransform.Of(hand);
        pointer.ripple = ripple;
        menu.pointer = pointer;

        // On the same node as the TutorialPointer, because the gesture clips address that
        // component with an empty path.
        var anim = overlay.AddComponent<Animator>();
        anim.Controller = TutorialPointer.Controller;
        return anim;
    }

    /// <summary>The page's own animator: "HideHomeSection" clears the home section off the field, "Home" brings it back.</summary>
    private static AnimatorController HomeController => homeController ??= BuildHomeController();
    /// <summary>
    /// Built on first use and then shared by each page built later, so a change to it reaches all
    /// of them.
    /// </summary>
    private static AnimatorController? homeController;

    private static AnimatorController BuildHomeController()
    {
        var c = new AnimatorController("Menu");
        c.AddTrigger(HOME_TRIGGER);
        c.AddTrigger(HIDE_HOME_TRIGGER);
        var layer = c.AddLayer("Base");
        // Both clips set both nodes at time 0, so entering either state gives the full picture
        // whatever was active before.
        var shown = layer.AddState("Home", new AnimationClip("Home", 0.1f).Active("HomeSection", (0f, true)).Active("ShowHome", (0f, false)));
        var hidden = layer.AddState("HiddenHome", new AnimationClip("HiddenHome", 0.1f).Active("HomeSection", (0f, false)).Active("ShowHome", (0f, true)));
        // Leaving from any state lets either trigger work without regard to which view is showing.
        layer.AddAnyStateTransition(hidden).If(HIDE_HOME_TRIGGER);
        layer.AddAnyStateTransition(shown).If(HOME_TRIGGER);
        layer.DefaultState = shown;
        return c;
    }
}
