/*
 * Calls the handlers of the UIButton component directly, without pointer input, to check what they
 * do and when they refuse. The constructor starts a game past the tutorial and takes the component
 * from the start page; the tests keep calling that same one, also after another page has become
 * current. Several handlers are called twice in a row, because some must act only once and
 * GiveCoin must act each time. Results are read from the pages, the coin balance, the logged
 * events and the number of scene loads.
 */
namespace LootLegion.Game.Tests.Ui;

public sealed class UIButtonTests : GameTest
{
    private readonly UIButton buttons;

    public UIButtonTests()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        buttons = UI.Instance!.currentActivePage!.GetComponent<UIButton>()!;
    }

    private static int Balance => StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);

    [Fact]
    public void Play_starts_once_and_not_from_a_fight_or_a_level_end()
    {
        buttons.Play();
        // The second press comes before a frame has run, as in a quick double press, and must not
        // disturb the switch already begun.
        buttons.Play();
        StepUntil(() => Level.startFight, maxFrames: 60, what: "the fight start");
        var fightPage = UI.Instance!.currentActivePage;
        // A press during the fight must leave the page alone. The half second gives a wrongly
        // started switch time to show.
        buttons.Play();
        StepSeconds(0.5f);
        Assert.Same(fightPage, UI.Instance.currentActivePage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_coins_for_video_offer_ends_in_the_not_available_message(bool onLevelEnd)
    {
        if (onLevelEnd)
        {
            UI.Instance!.Show(UI.Instance.gameOverTemplate, true, false);
            StepSeconds(1f);
        }
        int coins = Balance;
        buttons.WatchAd();
        Assert.Equal(Messages.ad_not_available, PopUp.Instance!.details!.Text);
        Assert.Equal(coins, Balance);
        if (onLevelEnd) Assert.True(UIGameOver.Instance!.watchAd!.ActiveSelf);
        Assert.Empty(Events("coin_video_taken_from_gameover"));
        // The offer is logged under the purchase-page event only when it is made away from the
        // level end. In neither case is a video logged as taken or a coin granted.
        Assert.Equal(onLevelEnd ? 0 : 1, Events("coin_video_offered_from_purchase_page").Count);
    }

    [Fact]
    public void Revive_for_a_video_without_one_says_so_and_revives_nothing()
    {
        // The pause is set by hand so that a revive would be visible as its end. It must still be
        // on when the message shows.
        GlobalData.isInPause = true;
        buttons.Skip();
        Assert.True(GlobalData.isInPause);
        Assert.True(PopUp.Instance!.canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void GiveCoin_twice_grants_twice_and_announces_it()
    {
        int coins = Balance;
        buttons.GiveCoin();
        buttons.GiveCoin();
        // Each call grants 50 coins, so the balance rises by 100, while the dialog names the
        // amount of a single grant and not the sum.
        Assert.Equal(coins + 100, Balance);
        Assert.Equal("50 COINS!", IncentivePopUp.Instance!.details!.Text);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("NextLevel")]
    [InlineData("Replay")]
    public void The_ways_home_reload_the_scene_once(string action)
    {
        int loads = Runtime.ScenesLoaded;
        // The handler is found by its name, so the names in the test data must match public
        // methods of UIButton. A renamed method makes the lookup return null and the test fail.
        typeof(UIButton).GetMethod(action)!.Invoke(buttons, null);
        typeof(UIButton).GetMethod(action)!.Invoke(buttons, null);
        // A full second passes before counting, long enough for a second reload to show up if the
        // repeated call had started one.
        StepSeconds(1f);
        Assert.Equal(loads + 1, Runtime.ScenesLoaded);
    }

    [Fact]
    public void The_coin_box_and_the_card_box_open_from_their_buttons()
    {
        buttons.PurchasePopUp();
        StepSeconds(0.3f);
        Assert.True(IncentivePopUp.Instance!.coinPopUpBox!.ActiveSelf);
        buttons.OpenCardBox();
        Assert.True(UI.Instance!.cardCollectionPanel!.ActiveSelf);
        buttons.ClostCardBox();
        StepSeconds(0.5f);
        Assert.False(UI.Instance.cardCollectionPanel.ActiveSelf);
    }
}
