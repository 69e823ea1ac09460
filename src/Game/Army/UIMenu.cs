using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The menu page, live when the scene loads: the level number, the coins, the row of unit shop cards and
/// the settings fold-out, and the first-play tutorial that teaches buying, moving and merging over the
/// first menu visits. Leaving it is the first step of play.
/// </summary>
public sealed partial class UIMenu : Component
{
    public const string LEVEL_PREFIX = "LEVEL ";
    public const string HOME_TRIGGER = "Home";
    public const string HIDE_HOME_TRIGGER = "HideHomeSection";

    public static UIMenu? Instance;

    public GameObject? settingsMoreButton;
    public Label? currentLevel;
    public GameObject? bubblePopObj;
    public GameObject? allUnitCardHolder;
    /// <summary>The shop cards in order; the tutorial addresses the first two by position.</summary>
    public List<UnitInfo> allUnitInfoList = [];
    /// <summary>The tutorial's pointer overlay, steered by the bools "archar", "sword", "move" and "merge".</summary>
    public Animator? tutorialAnim;
    public GameObject? guidePanel;
    public GameObject? playButton;
    public GameObject? cardPanelHolder;
    /// <summary>The daily free gift, shown until it has been taken today.</summary>
    public GameObject? freeGiftButton;

    // Menu art; no rule reads these.
    public string? emptyLevelSprite;
    public string? fillLevelSprite;
    public GameObject? logo;
    public ParticleEmitter? bubblePop;

    /// <summary>The page's own animator, with the triggers "Home" and "HideHomeSection".</summary>
    [NotCopied] private Animator? anim;
    [NotCopied] private Action<bool>? finishCallback;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        // Controls other screens add to the page go under the fold-out and the tutorial's pointer.
        if (settingsMoreButton) settingsMoreButton.Transform.SetAsLastSibling();
        if (tutorialAnim) tutorialAnim.Transform.SetAsLastSibling();
    }

    protected override void Start()
    {
        if (bubblePopObj) bubblePopObj.SetActive(false);
        anim = GetComponent<Animator>();
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
        UISound.UpdateSoundIcon(SoundManager.isSound);
        UIGamePlayCurrency.UpdateCurrency(Runtime.Prefs.GetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        int level = ArmyScene.Levels is { } lc ? lc.GetInGameLevelNo() : Runtime.Prefs.GetInt(LevelController.LEVEL_NO_KEY);
        if (currentLevel) currentLevel.Text = LEVEL_PREFIX + level.ToString(CultureInfo.InvariantCulture);
        if (freeGiftButton) freeGiftButton.SetActive(!GiftTakenToday(Runtime.Prefs.GetString(IncentiveService.DAILY_OFFER_TIME), Runtime.Now));
        ShowOverlay(false);
        StartTask(WaitAndCheckForTutorial(), nameof(WaitAndCheckForTutorial));
    }

    /// <summary>Whether the stored stamp ("year_month_day_hour_minute_second") falls on the day of <paramref name="now"/>; a broken stamp does not.</summary>
    public static bool GiftTakenToday(string? stamp, DateTime now)
    {
        var parts = (stamp ?? "").Split('_');
        if (parts.Length != 6) return false;
        var inv = CultureInfo.InvariantCulture;
        return int.TryParse(parts[0], NumberStyles.None, inv, out int y) && int.TryParse(parts[1], NumberStyles.None, inv, out int m)
            && int.TryParse(parts[2], NumberStyles.None, inv, out int d) && y == now.Year && m == now.Month && d == now.Day;
    }

    /// <summary>Every shop card recomputes its price, in order (after every purchase).</summary>
    public void UpdateAllUnitPrice()
    {
        foreach (var card in allUnitInfoList)
            if (card) card.UpdatePrice();
    }

    public void OpenSettingsButton()
    {
        if (settingsMoreButton) settingsMoreButton.SetActive(!settingsMoreButton.ActiveSelf);
    }

    public void CloseSettingsButton()
    {
        if (settingsMoreButton) settingsMoreButton.SetActive(false);
    }

    /// <summary>The fold-out's way to the settings page: the fold-out closes and the page opens over the menu.</summary>
    public void OpenSettingsPage()
    {
        CloseSettingsButton();
        SoundManager.Play(static s => s.button);
        SettingsPage.Open(Scene);
    }

    /// <summary>The back key's step for the fold-out: closes it if it is open; true when it did.</summary>
    public bool CloseSettingsIfOpen()
    {
        if (!settingsMoreButton || !settingsMoreButton!.ActiveSelf) return false;
        CloseSettingsButton();
        return true;
    }

    public void ShowHome()
    {
        if (anim) anim.SetTrigger(HOME_TRIGGER);
    }

    public void HideHome()
    {
        if (anim) anim.SetTrigger(HIDE_HOME_TRIGGER);
    }

    public void Back() => Navigation.LoadScene(0, true);

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    /// <summary>The end of the menu's exit animation: play is on.</summary>
    public void OnExit()
    {
        GlobalData.isInGamePlay = true;
        var callback = finishCallback;
        finishCallback = null;
        callback?.Invoke(true);
    }
}
