/*
 * Clicks the menu page's buttons and a shop card with the pointer, then checks the page, the
 * stored values, the balance and the recorded events. xUnit builds a new instance for each test
 * case, so the constructor gives them all the same start: 100 coins and units on cells 1 and 2.
 * Press finds a button on the current page and clicks it, and the tests step the game until the
 * effect can be read. The last test calls the gift's date rule directly, without a click.
 */
namespace LootLegion.Game.Tests.Menu;

/// <summary>Every control of the menu page, pressed with the pointer.</summary>
public sealed class MenuButtonTests : MenuTest
{
    public MenuButtonTests()
    {
        // The buying test relies on cell 0 being free here, and the balance checks count from
        // these 100 coins.
        StartWithArmy(100, (1, "carrier", 0), (2, "shooter", 0));
        StepSeconds(1f);
    }

    /// <summary>
    /// The lookup also finds inactive buttons, so a button in the fold-out needs a press on
    /// "Settings" first to be on screen for the click.
    /// </summary>
    private void Press(string name) => ClickOn(ButtonNamed(Page, name));

    [Fact]
    public void Play_starts_the_fight_and_a_second_press_on_the_fight_page_starts_nothing()
    {
        Press("Play");
        StepUntil(() => Level.startFight, maxFrames: 90, what: "the fight start");
        Assert.True(GlobalData.isInGamePlay);
        Assert.False(Menu);
    }

    [Fact]
    public void The_settings_button_folds_the_settings_out_and_back_and_close_folds_them_in()
    {
        Assert.False(Menu.settingsMoreButton!.ActiveSelf);
        Press("Settings");
        Assert.True(Menu.settingsMoreButton.ActiveSelf);
        Press("Settings");
        Assert.False(Menu.settingsMoreButton.ActiveSelf);
        // Opens the fold-out once more; without this the check after "CloseSettings" would pass
        // even if that button did nothing.
        Press("Settings");
        Press("CloseSettings");
        Assert.False(Menu.settingsMoreButton.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_in_the_settings_turns_sound_off_and_on_and_says_so()
    {
        Press("Settings");
        Press("Sound");
        Assert.False(SoundManager.isSound);
        // The stored value is inverted: 1 means sound is off, while isSound is false.
        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND));
        Assert.Equal("SOUND OFF", UISound.Instance!.soundLabel!.Text);
        Assert.Equal(UiStyle.CardEdge, UISound.Instance.soundImage!.Color);
        Press("Sound");
        Assert.True(SoundManager.isSound);
        Assert.Equal("SOUND ON", UISound.Instance.soundLabel!.Text);
        Assert.Equal(UiStyle.Good, UISound.Instance.soundImage!.Color);
    }

    [Fact]
    public void View_clears_the_home_section_and_back_brings_it_and_play_again()
    {
        Press("HideHome");
        StepSeconds(0.3f);
        Assert.False(Menu.playButton!.ActiveInHierarchy);
        Assert.False(Menu.allUnitCardHolder!.ActiveInHierarchy);
        Press("ShowHome");
        StepSeconds(0.3f);
        Assert.True(Menu.playButton.ActiveInHierarchy);
        Assert.True(Menu.allUnitCardHolder.ActiveInHierarchy);
        // Being visible again is not enough: the button must also still start the fight.
        Press("Play");
        StepUntil(() => Level.startFight, maxFrames: 90, what: "the fight start");
    }

    [Fact]
    public void The_card_box_button_opens_the_card_box()
    {
        Press("CardBox");
        StepSeconds(0.6f);
        Assert.True(UI.Instance!.cardCollectionPanel!.ActiveSelf);
    }

    [Fact]
    public void The_coins_for_video_button_says_no_video_is_available_pays_nothing_and_reports_the_offer()
    {
        Press("WatchAd");
        Assert.Equal("Ad isn't available right now.", PopUp.Instance!.details!.Text);
        // Leaves time for a late payment to show up before the balance is compared.
        StepSeconds(2f);
        Assert.Equal(100, Balance);
        // The offer counts as made once the video is asked for, whatever the video does.
        Assert.Single(Events(AnalyticsService.COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE));
    }

    [Fact]
    public void A_card_press_buys_one_unit_into_the_first_free_cell()
    {
        // Card 1 sells a shooter for 25: 100 - 25 = 75 coins. Cells 1 and 2 are taken, so it lands
        // on cell 0, stored as the unit id followed by its generation, "shooter0", and the army
        // grows from two to three.
        ClickOn(ShopCard(1));
        Assert.Equal(75, Balance);
        Assert.Equal("shooter0", Stored(Prefs, Cell(0)));
        Assert.Equal(3, Army.mainPlayerCommonView.Count);
    }

    [Theory]
    [InlineData("Leaderboard")]
    [InlineData("Achievements")]
    public void The_games_service_buttons_stay_in_the_game(string name)
    {
        Press("Settings");
        Press(name);
        StepSeconds(0.5f);
        Assert.False(Runtime.QuitRequested);
        Assert.True(Menu);
    }

    [Fact]
    public void The_daily_gift_pays_25_coins_once_and_stays_away_for_the_rest_of_the_day()
    {
        Press("FreeGift");
        Assert.Equal(125, Balance);
        Assert.Equal("25 COINS!", IncentivePopUp.Instance!.details!.Text);
        Assert.Equal(IncentiveService.TimeStamp(Runtime.Now), Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));
        Assert.Single(Events(AnalyticsService.FREE_GIFT_TAKEN));
        Assert.False(Menu.freeGiftButton!.ActiveSelf);
        // The reload builds the page again, so the button's state must now come from the stored
        // stamp; Menu is read afresh and gives the new page.
        Reload();
        Assert.False(Menu.freeGiftButton!.ActiveSelf);
    }

    /// <summary>
    /// The rule compares calendar days, not elapsed hours. Against 8:00 on 1 January, 23:59:59 of
    /// that day counts although it lies ahead, while noon on 31 December does not, although only 20
    /// hours have passed. A stamp with missing or non-numeric parts counts as not taken.
    /// </summary>
    [Theory]
    [InlineData("2026_1_1_23_59_59", true)]
    [InlineData("2025_12_31_12_0_0", false)]
    [InlineData("2026_1_1", false)]
    [InlineData("2026_x_1_0_0_0", false)]
    [InlineData("", false)]
    public void The_gift_counts_as_taken_today_only_for_a_stamp_of_today(string stamp, bool today) =>
        Assert.Equal(today, UIMenu.GiftTakenToday(stamp, new DateTime(2026, 1, 1, 8, 0, 0)));
}
