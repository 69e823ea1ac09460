using System.Collections;
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The level-end page: a complete or failed banner, the coins the carriers earned, and the ways on
/// (next level or retry, the bonus spinner, coins for a video).
/// </summary>
public sealed class UIGameOver : Component
{
    public static UIGameOver? Instance;

    public const int BONUS_VIDEO_COINS = 500;
    public const int WATCH_AD_COINS = 50;

    public GameObject? watchAd;
    public GameObject? freeGift;
    public GameObject? unlockItem;
    public GameObject? fbLike;
    public GameObject? nextButton;
    public GameObject? retryButton;
    public Label? score;
    public GameObject? levelComplete;
    public GameObject? levelFailed;
    public GameObject? coinPanel;
    public GameObject? glowImage;
    public GameObject? spinner;
    public GameObject? levelCompleteBonus;
    public Label? level;
    public Label? levelCurrency;
    public bool isAdShowAlreadyShowdInGameOver;
    public float WaitSeconds = 0.5f;

    /// <summary>The coins this page paid for the level; read by the page's labels.</summary>
    [NotCopied] public int paidLevelCoins;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start()
    {
        GlobalData.isInGamePlay = false;
        SetActive(spinner, false);
        SetActive(levelCompleteBonus, false);
        SetActive(coinPanel, false);
        SetActive(glowImage, false);
        GlobalData.isGameOver = true;
        // Paid here, not when the result appears: a player leaving the page at once (the shop button)
        // would otherwise lose the level's coins.
        var levelController = Controller.Live?.levelController;
        paidLevelCoins = levelController != null ? levelController.PayLevelCoins() : 0;
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        UIGamePlayCurrency.UpdateCurrency(balance);
        SetActive(nextButton, false);
        SetActive(retryButton, false);
        SetActive(levelComplete, false);
        SetActive(levelFailed, false);
        AdService.ShowBanner();
        StartTask(WaitAndShowGameOver(), nameof(WaitAndShowGameOver));
        if (UI.Instance != null && UI.Instance.localUICanvas != null) UI.Instance.localUICanvas.GameObject.SetActive(false);
    }

    public IEnumerator WaitAndShowGameOver()
    {
        yield return new WaitSeconds(0.3f);
        ShowGameOverMenu();
        yield return new WaitSeconds(WaitSeconds);
        ShowWaysOn();
        yield return new WaitSeconds(1.7f - WaitSeconds);
    }

    public void ShowGameOverMenu()
    {
        SetActive(coinPanel, true);
        GlobalData.isToShowGameOverUI = true;
        if (score != null) score.Text = LevelCoinsText(paidLevelCoins);
        bool won = IsSuccess();
        SetActive(levelComplete, won);
        SetActive(levelFailed, !won);
        SetActive(glowImage, won);
        if (won) SoundManager.Play(GameSound.Win);
        else SoundManager.Play(GameSound.Lose);
    }

    /// <summary>The page's own reveal of what it hid at its start: the spinner when there is something to multiply, then the way on.</summary>
    private void ShowWaysOn()
    {
        bool won = IsSuccess();
        SetActive(spinner, paidLevelCoins > 0);
        SetActive(levelCompleteBonus, paidLevelCoins > 0);
        SetActive(nextButton, won);
        SetActive(retryButton, !won);
        if (paidLevelCoins > 0) SoundManager.Play(GameSound.Coins);
    }

    public void GoNextLevel()
    {
        if (!isAdShowAlreadyShowdInGameOver)
        {
            isAdShowAlreadyShowdInGameOver = true;
            if (AdService.Instance != null) AdService.Instance.CheckToShowFullScreenAd();
        }
        Navigation.LoadScene(0, true);
    }

    /// <summary>500 bonus coins for a rewarded video; paid only when the video says it was earned.</summary>
    public void GiveCoin() => VideoOffer.Show("get_bonus_coin", OnBonusVideo);

    internal void OnBonusVideo(bool rewarded)
    {
        if (rewarded) VideoOffer.GrantCoins(BONUS_VIDEO_COINS);
    }

    /// <summary>
    /// The page's coins-for-video offer box. With no video to show it says so and keeps the box; the box
    /// goes, and the video counts as taken, only once a video has really started.
    /// </summary>
    public void WatchAd()
    {
        SoundManager.Play(static s => s.button);
        if (!VideoOffer.Show("coin_video_gameover", OnWatchAdVideo)) return;
        SetActive(watchAd, false);
        AnalyticsService.Report(AnalyticsService.COIN_VIDEO_TAKEN_FROM_GAMEOVER);
    }

    internal void OnWatchAdVideo(bool rewarded)
    {
        if (rewarded) VideoOffer.GrantCoins(WATCH_AD_COINS);
    }

    public void ResetAdservice()
    {
        if (AdService.Instance != null) AdService.Instance.ResetCount();
    }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    /// <summary>"+" and the coins, thousands above 1000 shown truncated as K: 1000 → +1000, 1001 → +1K.</summary>
    public static string LevelCoinsText(int c) =>
        c > 1000 ? "+" + (c / 1000).ToString(CultureInfo.InvariantCulture) + "K" : "+" + c.ToString(CultureInfo.InvariantCulture);

    internal static int LevelCoins() => Alive(Controller.Live?.levelController) is { } lc ? Math.Max(0, lc.currentLevelCoinCounter) : 0;

    private static bool IsSuccess() => Alive(Controller.Live?.levelController) is { isSuccess: true };

    private static void SetActive(GameObject? g, bool active)
    {
        if (g != null) g.SetActive(active);
    }

    internal static void ResetStatics() => Instance = null;
}
