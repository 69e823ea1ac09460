/*
 * Measures how large selected texts are drawn at 100 % and at 200 % interface scale and requires a
 * minimum growth. Texts pairs each window size with a list of text names, and DrawnSize starts a
 * new game for each measurement, brings up the screen that holds the named text and returns its
 * drawn size. The names are plain strings shared between the list and the switch in DrawnSize, so
 * both have to be changed together.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

/// <summary>
/// A player who asks for twice the interface gets texts that are really larger where the window has the
/// room, not a page capped at its designed size: the texts they read most are compared, as drawn in window
/// pixels, between 100 % and 200 % on phone-like and desktop windows.
/// </summary>
public sealed class UiScaleGrowthTests : GameTest
{
    /// <summary>
    /// The least accepted ratio of the two sizes. It is below 2 because the layout may hold a text
    /// back a little where space is short: a text of 20 px must reach 32 px.
    /// </summary>
    private const float LeastGrowth = 1.6f;

    public static TheoryData<int, int, string> Texts()
    {
        // A name without a case of its own falls to the default branch and measures the pop-up
        // text. "dialog text" relies on this, and a misspelt name would pass through there
        // unnoticed.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in InterfaceSizes.Windows)
            foreach (var text in new[] { "play caption", "menu coins", "hud coins", "dialog text", "level-end coins", "next level caption", "settings row", "settings value", "reward text", "coin box title", "coin box offer", "new unit name", "card name", "leaderboard row", "achievement title", "shop coins", "shop card name", "shop card price", "shop gift caption" })
                data.Add(w, h, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Main_texts_draw_much_larger_at_twice_the_interface(int width, int height, string text)
    {
        // The two measurements come from two separate game starts, so nothing opened for the first
        // one is on screen in the second.
        float normal = DrawnSize(width, height, 100, text);
        float doubled = DrawnSize(width, height, 200, text);
        Assert.True(doubled >= normal * LeastGrowth,
            $"{text} at {width}x{height}: {normal:0.0} px at 100 %, {doubled:0.0} px at 200 % ({doubled / normal:0.00}x)");
    }

    private float DrawnSize(int width, int height, int scale, string text)
    {
        StartGame(options: new GameOptions { UiScalePercent = scale }, beforeStart: p =>
        {
            // Window size, font and saved state are set before the game starts, so the pages are
            // built with them. The seven-digit balance gives the coin labels a long text to fit.
            Runtime.Screen.SetSize(width, height);
            Runtime.SetService<IFontMetrics>(ShippedFontMetrics.Instance);
            PastTutorial(p);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 1234567);
        });
        Step();
        Label label;
        switch (text)
        {
            case "play caption":
                label = UiKit.Caption(UIMenu.Instance!.playButton!.GetComponent<Button>()!);
                break;
            case "menu coins":
                label = UIMenu.Instance!.GameObject.GetComponent<UIGamePlayCurrency>()!.currencyText!;
                break;
            case "hud coins":
                Play();
                StepSeconds(0.3f);
                label = UIGamePlay.Instance!.GameObject.GetComponent<UIGamePlayCurrency>()!.currencyText!;
                break;
            case "level-end coins":
            case "next level caption":
                // A won level with coins to multiply: the page's fullest state, spinner and all.
                Play();
                Level.currentLevelCoinCounter = 98765;
                CarriersHome();
                // Neither the page nor its button needs to exist yet while this waits. A null
                // along the way compares as not true, and the wait goes on.
                StepUntil(() => UIGameOver.Instance?.nextButton?.ActiveInHierarchy == true, what: "the next-level button");
                label = text == "level-end coins" ? UIGameOver.Instance!.score! : UiKit.Caption(UIGameOver.Instance!.nextButton!.GetComponent<Button>()!);
                break;
            case "settings row":
            case "settings value":
                var settings = SettingsPage.Open(Host.Scene);
                // The row's caption has no field of its own, so it is reached from the value
                // label: up to the common parent, then down to the child called "Name".
                label = text == "settings value" ? settings.master! : settings.master!.Transform.Parent!.Find("Name")!.GameObject.GetComponent<Label>()!;
                break;
            case "reward text":
                IncentivePopUp.Instance!.Open("25 COINS!", Messages.ok, false, null);
                label = IncentivePopUp.Instance.details!;
                break;
            case "coin box title":
            case "coin box offer":
                IncentivePopUp.Instance!.OpenCoinPopUp();
                label = IncentivePopUp.Instance.coinPopUpBox!.Transform.Find(text == "coin box title" ? "Title" : "Offer")!.GameObject.GetComponent<Label>()!;
                break;
            case "new unit name":
                UI.Instance!.ShowMergeUI("carrier", 1);
                label = UI.Instance.unitName!;
                break;
            case "card name":
                UI.Instance!.OpenCardBox();
                // Generation 0 is granted at the start, so this card shows a real name and not the
                // question mark of a locked one.
                label = UI.Instance.cardGrid!.Find("carrier0")!.Find("Name")!.GameObject.GetComponent<Label>()!;
                break;
            case "leaderboard row":
            case "achievement title":
                if (text == "leaderboard row") SocialService.ShowLeaderBoard();
                else SocialService.ShowAchievement();
                StepSeconds(0.2f);
                // Both lists are built from the same kind of rows, so one path reaches the first
                // cell of the first row in either.
                label = GamesServicePage.Instance!.rows!.Transform.Find("Row0")!.Find("Cells")!.Find("Cell")!.GameObject.GetComponent<Label>()!;
                break;
            case "shop coins":
            case "shop card name":
            case "shop card price":
            case "shop gift caption":
                UIMenu.Instance!.GameObject.GetComponent<UIPurchaseButton>()!.Purchase();
                StepUntil(() => UIPurchase.Instance, what: "the shop page");
                var shop = UIPurchase.Instance!;
                StepSeconds(0.5f);
                // The first locked hero, centred: its name and its price.
                shop.playerGroup!.GlideTo(1);
                var knight = shop.playerGroup.items[1].GetComponent<UIPurchaseCard>()!;
                label = text switch
                {
                    "shop coins" => shop.GameObject.GetComponent<UIPurchasePageCurrency>()!.currencyText!,
                    "shop card name" => knight.plate!.Transform.Find("Name")!.GameObject.GetComponent<Label>()!,
                    "shop card price" => knight.priceLabel!,
                    _ => UiKit.Caption(shop.GetComponentsInChildren<Button>(true).First(b => b.Name == "GiftBox")),
                };
                break;
            default:
                PopUp.Instance!.Open(null, Messages.are_you_sure_you_want_to_exit, Messages.yes, Messages.no, false, null, null);
                label = PopUp.Instance.details!;
                break;
        }
        // Pages and dialogs open with animations that change their scale. Measuring before they
        // settle would give a size from the middle of the movement.
        StepSeconds(1.5f);
        // Runs the layout once more so that the font size read next matches the settled state.
        UiSystem.Of(Runtime.ActiveScene)!.LayOut();
        // The font size alone ignores the scaling of the parents, so it is multiplied by the
        // accumulated vertical scale: a size of 24 under a scale of 1.5 is drawn as 36.
        return label.Layout.FontSize * label.Transform.LossyScale.Y;
    }
}
