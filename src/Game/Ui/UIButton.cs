using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The one component every page's buttons call: each operation is a short action that hands over to the
/// part of the game that owns the behaviour. It keeps no state.
/// </summary>
public sealed class UIButton : Component
{
    public const int FREE_GIFT_COINS = 25;

    private static void ButtonSound() => SoundManager.Play(static s => s.button);

    /// <summary>The level-end page, when one is live (a page gone with a reload does not count).</summary>
    private static UIGameOver? LevelEnd => UIGameOver.Instance != null ? UIGameOver.Instance : null;

    /// <summary>Buys one unit from this shop card; refused while the card does not answer (a tutorial lock, the cells switched off).</summary>
    public void AddUnit(UnitInfo? unitInfo)
    {
        if (unitInfo == null || !unitInfo.IsBuyable) return;
        Alive(Controller.Live?.playerController)?.PurchaseThisUnit(unitInfo);
    }

    public void OpenCardBox()
    {
        if (UI.Instance != null) UI.Instance.OpenCardBox();
    }

    public void ClostCardBox()
    {
        if (UI.Instance != null) UI.Instance.CloseCardBox();
    }

    public void CardCollectionButton() { }

    public void Achievements()
    {
        ButtonSound();
        SocialService.ShowAchievement();
    }

    public void Leaderboard()
    {
        ButtonSound();
        SocialService.ShowLeaderBoard();
    }

    public void Back()
    {
        if (Navigation.Instance != null) Navigation.Instance.Back();
    }

    public void CloseSettingsButton()
    {
        if (UIMenu.Instance != null) UIMenu.Instance.CloseSettingsButton();
    }

    /// <summary>Folds the settings out, or back in.</summary>
    public void Settings()
    {
        if (UIMenu.Instance != null) UIMenu.Instance.OpenSettingsButton();
        ButtonSound();
    }

    public void ShowHome()
    {
        if (UIMenu.Instance != null) UIMenu.Instance.ShowHome();
    }

    public void DeactiveButton(GameObject? g)
    {
        if (g != null) g.SetActive(false);
    }

    public void DisableButton(GameObject? b)
    {
        if (b != null) b.SetActive(false);
    }

    public void Home() => Navigation.LoadScene(0, true);

    /// <summary>Same as <see cref="Home"/>: the interstitial request belongs to the level-end page's own control.</summary>
    public void NextLevel() => Navigation.LoadScene(0, true);

    public void Like()
    {
        AnalyticsService.Report(AnalyticsService.FB_LIKE_CLICKED);
        ButtonSound();
        var opener = Runtime.GetService<ILinkOpener>();
        if (opener is not null && !string.IsNullOrEmpty(CONSTANT.FB_PAGE)) opener.Open(CONSTANT.FB_PAGE);
    }

    public void More() => ButtonSound();

    public void Rank() => ButtonSound();

    public void Rate()
    {
        AnalyticsService.Report(AnalyticsService.RATE_CLICKED);
        ButtonSound();
    }

    public void OpenFreeGiftPanel() => ButtonSound();

    public void OpenCharacterGiftPanel() => ButtonSound();

    public void PlayButtonSound() => ButtonSound();

    /// <summary>Starts play from the menu only: not during a fight or a level end, nor over the shop.</summary>
    public void Play()
    {
        if (GlobalData.isInGamePlay || GlobalData.isGameOver) return;
        var ui = UI.Instance;
        if (ui != null && ui.purchaseTemplate != null && ui.currentActivePage != null && ui.currentActivePage.Name == ui.purchaseTemplate.Name) return;
        Alive(Controller.Live?.gameController)?.DoPlay();
    }

    public void Purchase()
    {
        GlobalData.isInPurchasePage = true;
        if (UI.Instance != null) UI.Instance.Show(UI.Instance.purchaseTemplate, true, true);
    }

    public void PurchasePopUp()
    {
        if (IncentivePopUp.Instance != null) IncentivePopUp.Instance.OpenCoinPopUp();
    }

    public void Share()
    {
        AnalyticsService.Report(AnalyticsService.SHARE_BUTTON_CLICKED);
        ButtonSound();
        if (SocialService.Instance != null) SocialService.Instance.Share(true);
    }

    public void Revive()
    {
        Alive(Controller.Live?.gameController)?.DoRevive();
    }

    public void Replay()
    {
        var game = Controller.Live?.gameController;
        if (game) game.DoReplay();
        else Navigation.LoadScene(0, true);
    }

    /// <summary>Revive for a video; without one the player is told so at once.</summary>
    public void Skip() => VideoOffer.Show("revive", static rewarded =>
    {
        if (rewarded) Alive(Controller.Live?.gameController)?.DoRevive();
    });

    public void ToggleSound()
    {
        if (SoundManager.Instance == null) return;
        SoundManager.Instance.ToggleSound(static on =>
        {
            ButtonSound();
            UISound.UpdateSoundIcon(on);
        });
    }

    /// <summary>
    /// 50 coins for a video. On the level-end page its offer box handles it; elsewhere the same rule holds:
    /// no video means the "not available" message, and the offer counts as taken only when a video started.
    /// </summary>
    public void WatchAd()
    {
        var page = LevelEnd;
        if (page != null)
        {
            page.WatchAd();
            return;
        }
        ButtonSound();
        VideoOffer.Show("coin_video_purchase_page", static rewarded => { if (rewarded) VideoOffer.GrantCoins(UIGameOver.WATCH_AD_COINS); });
        // The offer was made once the video is asked for, shown or not, as the shop's own offer box reports it.
        AnalyticsService.Report(AnalyticsService.COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE);
    }

    public void GiveCoin() => VideoOffer.GrantCoins(UIGameOver.WATCH_AD_COINS);

    /// <summary>The free gift: 25 coins at once; the daily-offer clock restarts and the first-time offer counts as taken.</summary>
    public void FreeGift()
    {
        AnalyticsService.Report(AnalyticsService.FREE_GIFT_TAKEN);
        // The coins and the record that today's gift is taken are one commit: a kill can't pay it twice.
        using (GameContext.Prefs.Batch())
        {
            VideoOffer.GrantCoins(FREE_GIFT_COINS);
            IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
            IncentiveService.SetFlagToFirstTimeOffer();
        }
        SoundManager.Play(static s => s.unlock);
        var page = LevelEnd;
        if (page != null && page.freeGift != null) page.freeGift.SetActive(false);
    }

    public void UnlockItem(bool isBall)
    {
        _ = isBall; // the one argument designers bind is not read
        AnalyticsService.Report(AnalyticsService.CHARACTER_UNLOCK_OFFER_TAKEN);
    }
}
