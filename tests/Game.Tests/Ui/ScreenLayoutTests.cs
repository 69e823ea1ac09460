/*
 * Walks the game through its menu, dialogs, shop, battle and level-end states and records layout
 * faults in each. Boot starts a game at a given window size and interface scale, and Check lets
 * the screen settle before adding what ScreenLayoutCheck finds to a shared list. The tests assert
 * on that list only at their end, so one failure message names the faulty states of the whole
 * walk. States are closed again before the next one opens, because whatever is still on screen
 * would be measured along with it.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

/// <summary>
/// Every page and dialog, at every offered interface size and on phone-like and desktop windows, measured
/// with the shipped font: no text cut or spilling out of its box, nothing off the window, no two texts or
/// controls on top of each other.
/// </summary>
public sealed class ScreenLayoutTests : GameTest
{
    /// <summary>
    /// Collects the findings of a whole test. It belongs to the test object and not to the game, so
    /// it keeps its content when a test calls Boot a second time.
    /// </summary>
    private readonly List<string> faults = [];

    [Theory]
    [MemberData(nameof(InterfaceSizes.EveryWindowAndScale), MemberType = typeof(InterfaceSizes))]
    public void The_menu_its_fold_out_panels_and_dialogs_are_laid_out_cleanly(int width, int height, int scale)
    {
        Boot(width, height, scale, PastTutorialWithCoins);
        Check("menu");

        UIMenu.Instance!.OpenSettingsButton();
        Check("settings fold-out");
        UIMenu.Instance.CloseSettingsButton();
        SettingsPage.Open(Host.Scene);
        Check("settings page");
        SettingsPage.CloseIfShowing();

        var ui = UI.Instance!;
        ui.OpenCardBox();
        Check("card box");
        ui.CloseCardBox();
        // The closing box gets a second to disappear, otherwise its texts could be measured over
        // the panel that opens next. The same pause follows the other dialogs below.
        StepSeconds(1f);

        ui.ShowMergeUI("carrier", 1);
        Check("merge panel");
        ui.GotIt();
        StepSeconds(1f);

        // Real message texts are used, so that the pop-up is measured with the lengths a player
        // sees, with both one and two button captions.
        foreach (var (details, submit, cancel) in new[]
                 {
                     (Messages.are_you_sure_you_want_to_exit, Messages.yes, Messages.no),
                     (Messages.need_write_permission, Messages.accept, Messages.share_anyway),
                     (Messages.there_was_a_problem_connecting_to_network, Messages.ok, ""),
                     (Messages.ad_not_available, Messages.ad_not_available_button, ""),
                 })
        {
            PopUp.Instance!.Open(null, details, submit, cancel, false, null, null);
            Check("pop-up \"" + details + "\"");
            PopUp.Instance.Close(null);
            StepSeconds(1f);
        }

        IncentivePopUp.Instance!.Open("25 COINS!", Messages.ok, false, null);
        Check("reward dialog");
        IncentivePopUp.Instance.Close(null);
        StepSeconds(1f);
        IncentivePopUp.Instance.OpenCoinPopUp();
        Check("coin box");
        IncentivePopUp.Instance.Cancel(true);
        StepSeconds(1f);

        SocialService.ShowLeaderBoard();
        Check("leaderboard");
        GamesServicePage.CloseIfShowing();
        SocialService.ShowAchievement();
        Check("achievements");
        GamesServicePage.CloseIfShowing();

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(InterfaceSizes.EveryWindowAndScale), MemberType = typeof(InterfaceSizes))]
    public void The_first_play_menu_and_the_shop_are_laid_out_cleanly(int width, int height, int scale)
    {
        // No saved state is prepared here, so the game starts as it does for a new player and
        // shows the tutorial's version of the menu.
        Boot(width, height, scale, null);
        Check("tutorial menu");

        // Starts the game afresh past the tutorial and with a large balance, which the shop pages
        // need to show. Faults found in the tutorial menu stay in the list.
        Boot(width, height, scale, PastTutorialWithCoins);
        UIMenu.Instance!.GameObject.GetComponent<UIPurchaseButton>()!.Purchase();
        // The shop page comes up some frames after the purchase call, so its instance is awaited
        // before the first check.
        StepUntil(() => UIPurchase.Instance, what: "the shop page");
        Check("shop");
        // Where the shop scrolls, the sticks row and the gift box control further down are brought into sight.
        Host.PressKey("down");
        Check("shop, sticks row picked");
        var gift = UIPurchase.Instance!.GetComponentsInChildren<Button>().First(b => b.Name == "GiftBox");
        UiSystem.Of(Host.Scene)!.Focus.Focus(gift);
        Check("shop, gift box control focused");
        UIPurchase.Instance.OpenCharacterGiftPanel();
        Check("gift box");
        UIPurchase.Instance.GetComponentInChildren<UICharacterGift>()!.OpenGiftBox();
        // The opening of the gift runs for a while. Two seconds pass here, and Check adds its own
        // settling time, before the opened state is measured.
        StepSeconds(2f);
        Check("gift box opened");

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(InterfaceSizes.EveryWindowAndScale), MemberType = typeof(InterfaceSizes))]
    public void The_battle_hud_and_both_level_ends_are_laid_out_cleanly(int width, int height, int scale)
    {
        Boot(width, height, scale, PastTutorialWithCoins);
        Play();
        StepSeconds(0.3f); // the fight banner is up
        Check("battle HUD");
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        // The page exists before its next-level button becomes visible. Waiting for the button
        // makes the check see the finished page.
        StepUntil(() => UIGameOver.Instance!.nextButton!.ActiveInHierarchy, what: "the next-level button");
        Check("level complete");

        Boot(width, height, scale, PastTutorialWithCoins);
        Play();
        // The lost end is reached by setting the result and showing the page directly instead of
        // playing a fight to its loss. The five-digit coin count makes the score text long.
        Level.isSuccess = false;
        Level.currentLevelCoinCounter = 98765;
        UI.Instance!.Show(UI.Instance.gameOverTemplate, true, false);
        StepUntil(() => UIGameOver.Instance!.retryButton!.ActiveInHierarchy, what: "the retry button");
        Check("level failed");

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// At twice the interface on a phone-sized window the ranks and the trophies still show four whole rows
    /// at a glance, in rows grown to twice their drawn size, the rest a scroll away.
    /// </summary>
    [Theory]
    [InlineData("leaderboard", 720, 1280)]
    [InlineData("achievements", 720, 1280)]
    [InlineData("leaderboard", 480, 800)]
    [InlineData("achievements", 480, 800)]
    public void The_ranks_and_trophies_show_four_whole_rows_at_twice_the_interface(string view, int width, int height)
    {
        // Ten scores of 1000 to 10000, on ten successive days, are stored before the start, so the
        // leaderboard has more entries than the four rows asked for.
        Boot(width, height, 200, p =>
        {
            PastTutorialWithCoins(p);
            var games = GamesServiceStore.For(p);
            for (int i = 1; i <= 10; i++)
                games.SubmitScore(GamesServiceIds.Leaderboard(Runtime), 1000 * i, new DateTimeOffset(2026, 1, i, 12, 0, 0, TimeSpan.Zero));
        });
        if (view == "leaderboard") SocialService.ShowLeaderBoard();
        else SocialService.ShowAchievement();
        Check(view);
        var rows = GamesServicePage.Instance!.rows!;
        // The parent of the rows is the visible list area. A row counts only if it lies within
        // that area from top to bottom; one cut by an edge does not.
        var list = RectTransform.Of(rows.Transform.Parent!.GameObject).ScreenRect;
        int whole = rows.Transform.Children.Count(r => Inside(RectTransform.Of(r.GameObject).ScreenRect, list));
        Assert.True(whole >= 4, $"{whole} whole rows of the {view} in view at {width}x{height}");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// Compares the vertical extent only, with half a pixel of tolerance for rounding. In an area
    /// from 100 to 500, a row starting at 99.6 still counts as inside and one starting at 99.4 does
    /// not.
    /// </summary>
    private static bool Inside(Rect r, Rect area) => r.Y >= area.Y - 0.5f && r.YMax <= area.YMax + 0.5f;

    /// <summary>
    /// The seven-digit balance makes the coin labels long, which is where a text would first spill
    /// out of its box.
    /// </summary>
    private static void PastTutorialWithCoins(PrefStore prefs)
    {
        PastTutorial(prefs);
        prefs.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 1234567);
    }

    /// <summary>
    /// Starts a new game at the given scale. Window size and font metrics are set in the callback
    /// before the start, so the pages are built with them from the outset; saved may be null, which
    /// leaves the stored preferences untouched. The closing step gives the game a first frame.
    /// </summary>
    private void Boot(int width, int height, int scale, Action<PrefStore>? saved)
    {
        StartGame(options: new GameOptions { UiScalePercent = scale }, beforeStart: p =>
        {
            Runtime.Screen.SetSize(width, height);
            Runtime.SetService<IFontMetrics>(ShippedFontMetrics.Instance);
            saved?.Invoke(p);
        });
        Step();
    }

    /// <summary>Lets openings and pop-ins settle, then looks.</summary>
    private void Check(string state)
    {
        StepSeconds(1.5f);
        // The description carries state, window and scale, as in "menu 720x1280 at 200 %", so a
        // fault in the joined message can be traced to its case.
        faults.AddRange(ScreenLayoutCheck.Faults(Runtime, $"{state} {Runtime.Screen.Width}x{Runtime.Screen.Height} at {UiScaleSetting.Current(Runtime)} %"));
    }
}
