/*
 * Tests the level-end page: paying the level's coins, the multiplier spinner, the video offers and
 * the way to the next level. A test sets the level's result and coins, shows the page and steps
 * time while its parts appear. Balances are compared with a value read earlier, so the player's
 * starting coins don't matter. Video results are fed in by calling the page's or spinner's
 * callbacks directly, because no video is available.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

public sealed class LevelEndTests : GameTest
{
    public LevelEndTests()
    {
        StartGame(beforeStart: p => PastTutorial(p));
    }

    private static int Balance => StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);

    /// <summary>
    /// The result and the coins are set before Show, because the page takes them from Level when it
    /// appears.
    /// </summary>
    private UIGameOver ShowLevelEnd(bool won, int coins)
    {
        Level.isSuccess = won;
        Level.currentLevelCoinCounter = coins;
        UI.Instance!.Show(UI.Instance.gameOverTemplate, true, false);
        return UIGameOver.Instance!;
    }

    private static UiSpinner Spinner(UIGameOver page) => page.spinner!.GetComponent<UiSpinner>()!;

    /// <summary>
    /// The level text cuts to whole thousands, so 1500 shows +1K. The bonus is coins times
    /// multiplier: 1500 * 3 is 4500 and stays in full, while 2500 * 5 is 12500 and shows 12K.
    /// </summary>
    [Theory]
    [InlineData(false, 240, 2, "+240", "480")]
    [InlineData(true, 1500, 3, "+1K", "4500")]
    [InlineData(true, 2500, 5, "+2K", "12K")]
    [InlineData(true, 0, 5, "+0", "0")]
    [InlineData(true, 1000, 4, "+1000", "4000")]
    public void The_level_end_pays_the_level_coins_and_the_spinner_multiplies_them_once(
        bool won, int coins, int multiplier, string shown, string bonusShown)
    {
        int before = Balance;
        var page = ShowLevelEnd(won, coins);
        Step();
        Assert.Equal(before + coins, Balance); // paid at the page's start, before anything is shown
        Assert.False(page.coinPanel!.ActiveSelf);

        StepSeconds(0.35f);
        Assert.Equal(shown, page.score!.Text);
        Assert.Equal(won, page.levelComplete!.ActiveSelf);
        Assert.Equal(!won, page.levelFailed!.ActiveSelf);
        Assert.Equal(won, page.glowImage!.ActiveSelf);
        Assert.Equal(before + coins, Balance);

        var spinner = Spinner(page);
        // With a single zone the needle can only stand on this multiplier, which makes the bonus
        // predictable.
        spinner.zones = [multiplier];
        StepSeconds(0.6f);
        Assert.Equal(bonusShown, spinner.bonusCoin!.Text);
        Assert.Equal(won, page.nextButton!.ActiveSelf);
        Assert.Equal(!won, page.retryButton!.ActiveSelf);

        spinner.ClaimButton(); // no video on the desktop: nothing yet
        Assert.Equal(before + coins, Balance);
        Assert.Equal(Messages.ad_not_available, PopUp.Instance!.details!.Text);

        // The bonus must be paid once although the reward is reported twice. For 240 coins and a
        // multiplier of 2 the balance rises by 240 + 480 = 720, not 1200.
        spinner.OnClaimVideo(true); // a provider reporting the reward
        spinner.OnClaimVideo(true); // and again, after the reward dialog went with the back key
        Assert.Equal(before + coins + coins * multiplier, Balance);
        Assert.Equal(bonusShown + " COINS!", IncentivePopUp.Instance!.details!.Text);
    }

    [Fact]
    public void A_won_fight_ends_on_the_level_end_page_with_its_coins_paid()
    {
        int before = Balance;
        Play();
        // Set after play has begun and before the fight is won, so the page has a known amount to
        // pay.
        Level.currentLevelCoinCounter = 160;
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, maxFrames: 200, what: "the level-end page");
        Step();
        Assert.Equal(before + 160, Balance);
        Assert.Equal("GameOverPage", UI.Instance!.currentActivePage!.Name);
        StepSeconds(1f);
        Assert.True(UIGameOver.Instance!.levelComplete!.ActiveSelf);
        Assert.Equal("+160", UIGameOver.Instance.score!.Text);
        // The currency display shows the new balance in plain digits, without grouping or K.
        Assert.Equal((before + 160).ToString(System.Globalization.CultureInfo.InvariantCulture), UIGamePlayCurrency.Instance!.currencyText!.Text);
    }

    [Fact]
    public void Leaving_the_level_end_at_once_keeps_the_level_coins()
    {
        int before = Balance;
        ShowLevelEnd(true, 300);
        UI.Instance!.purchaseTemplate = new GameObject("ShopPage");
        // The shop replaces the level-end page before a single frame is stepped. The 300 coins
        // must arrive all the same, so payment can't depend on the page staying on screen.
        UI.Instance.Show(UI.Instance.purchaseTemplate, true, true);
        StepSeconds(1f);
        Assert.Equal(before + 300, Balance);
    }

    [Fact]
    public void The_needle_sweeps_the_zones_until_the_claim_stops_it()
    {
        var spinner = Spinner(ShowLevelEnd(true, 100));
        StepSeconds(1f);
        var seen = new HashSet<int>();
        // Reads the multiplier once per frame for 120 frames; 2, 3 and 5 must all turn up in that
        // time.
        for (int i = 0; i < 120; i++) { Step(); seen.Add(spinner.coinMulti); }
        Assert.Superset(new HashSet<int>([2, 3, 5]), seen);
        Assert.True(seen.Count > 1);

        spinner.ClaimButton();
        // Read right after the claim. Both values must hold for a further second, so the bonus
        // paid is the one the player saw when the needle stopped.
        int frozen = spinner.coinMulti, bonus = spinner.BonusCoinCalculation;
        StepSeconds(1f);
        Assert.Equal(frozen, spinner.coinMulti);
        Assert.Equal(bonus, spinner.BonusCoinCalculation);
        Assert.Equal(100 * frozen, bonus);
    }

    [Fact]
    public void A_refused_video_pays_nothing()
    {
        var page = ShowLevelEnd(true, 100);
        // No frame runs between this reading and the last one, so only the three refused callbacks
        // could change the balance.
        int after = Balance;
        page.OnBonusVideo(false);
        page.OnWatchAdVideo(false);
        Spinner(page).OnClaimVideo(false);
        Assert.Equal(after, Balance);
    }

    [Fact]
    public void The_video_offers_without_a_video_say_so_and_keep_their_box()
    {
        var page = ShowLevelEnd(true, 100);
        StepSeconds(1f);
        int after = Balance;
        page.WatchAd();
        Assert.True(page.watchAd!.ActiveSelf);
        Assert.Equal(Messages.ad_not_available, PopUp.Instance!.details!.Text);
        // Lets the message finish opening before it is closed, and the next wait lets it finish
        // closing, so the second offer has to raise it anew.
        StepSeconds(0.3f);
        PopUp.Instance.Close(null);
        StepSeconds(0.5f);
        page.GiveCoin();
        Assert.True(PopUp.Instance.canvas!.GameObject.ActiveSelf);
        Assert.Equal(after, Balance);
        // One event for each offer tried, even though no video was shown.
        Assert.Equal(2, Events("video_ads_available").Count);
    }

    [Fact]
    public void Next_level_twice_asks_for_one_interstitial_and_reloads_once()
    {
        var page = ShowLevelEnd(true, 10);
        int count = AdService.Instance!.CURRENT_COUNT, loads = Runtime.ScenesLoaded;
        page.GoNextLevel();
        // The second tap comes before the reload has happened and must neither raise the ad count
        // again nor start another load.
        page.GoNextLevel();
        Assert.Equal(count + 1, AdService.Instance.CURRENT_COUNT);
        StepSeconds(1f);
        Assert.Equal(loads + 1, Runtime.ScenesLoaded);
    }

    [Fact]
    public void The_level_end_clears_play_and_hides_the_unit_overlay()
    {
        // Play is started first so that the page has running play and a visible unit overlay to
        // end.
        Play();
        ShowLevelEnd(false, 0);
        Step();
        Assert.False(GlobalData.isInGamePlay);
        Assert.True(GlobalData.isGameOver);
        Assert.False(UI.Instance!.localUICanvas!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two forms switch at different points. The level form shortens above 1000, so 1000 stays
    /// whole and 1001 is +1K; the bonus form shortens from 10000 on. Both cut instead of rounding:
    /// 2999 gives +2K and 12500 gives 12K.
    /// </summary>
    [Theory]
    [InlineData(0, "+0", "0")]
    [InlineData(999, "+999", "999")]
    [InlineData(1000, "+1000", "1000")]
    [InlineData(1001, "+1K", "1001")]
    [InlineData(2999, "+2K", "2999")]
    [InlineData(9999, "+9K", "9999")]
    [InlineData(10000, "+10K", "10K")]
    [InlineData(12500, "+12K", "12K")]
    public void Coin_amounts_are_shown_in_the_page_forms(int amount, string levelForm, string bonusForm)
    {
        Assert.Equal(levelForm, UIGameOver.LevelCoinsText(amount));
        Assert.Equal(bonusForm, UiSpinner.BonusText(amount));
    }
}
