/*
 * Turns game moments into events and tracks whether this is the player's first start. Awake starts
 * the social SDK and Start sends the start-up reports; once both sides have reported, a stored
 * marker ends the first start. The static report methods need no component: they clean their
 * arguments, update the shared ad and level flags, and pass through Emit to Deliver, which writes
 * to the log if it is on. Scene and button reports go to the social SDK instead and are dropped
 * until it is initialized.
 */
using System.Net.NetworkInformation;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Names what happened in the game. Scene and button reports and the start-up event reach the social
/// SDK; the level, video, technical, unlock and rating reports are assembled under their event names.
/// On the desktop all of them land in the local event log (<see cref="EventLog"/>), never on a network.
/// </summary>
public sealed class AnalyticsService : Component
{
    public const string MENU_SCENE = "menu_scene";
    public const string GAME_OVER_SCENE = "game_over_scene";
    public const string GAME_PLAY_SCENE = "game_play_scene";
    public const string PAUSE_SCENE = "pause_scene";
    public const string REVIVIAL_SCENE = "revival_scene";
    public const string PURCHASE_SCENE = "purchase_scene";
    public const string RATE_OFFERED = "rate_offered";
    public const string CHARACTER_UNLOCK_OFFERED = "character_unlock_offered";
    public const string CHARACTER_UNLOCK_OFFER_TAKEN = "character_unlocked";
    public const string FREE_GIFT_OFFERED = "free_gift_offered";
    public const string FREE_GIFT_TAKEN = "free_gift_taken";
    public const string COIN_VIDEO_OFFERED_FROM_GAMEOVER = "coin_video_offered_from_gameover";
    public const string COIN_VIDEO_TAKEN_FROM_GAMEOVER = "coin_video_taken_from_gameover";
    public const string RATE_CLICKED = "rate_clicked";
    public const string CHARACTED_PURCHASED = "character_purchased";
    public const string SHARE_BUTTON_CLICKED = "share_button_clicked";
    public const string COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE = "coin_video_offered_from_purchase_page";
    public const string COIN_VIDEO_TAKEN_FROM_PURCHASE_PAGE = "coin_video_taken_from_purchase_page";
    public const string FB_LIKE_OFFERED = "fb_like_offered";
    public const string FB_LIKE_CLICKED = "fb_like_clicked";
    public const string BANNER_SHOWN = "banner_shown";
    public const string LEVEL_ACHIEVED = "level_finish";
    public const string LEVEL_STARTED = "level_start";
    public const string GAME_START = "game_start";
    public const string AD_SHOWN_INTERSTITIAL = "ad_shown_interstitial";
    public const string OMC_SHOWN = "omc_shown";

    /// <summary>Store key of the first-start marker; written once every start-up report of the first start is sent.</summary>
    public const string FIRST_TIME_KEY = "FirstTime";

    /// <summary>
    /// Remembers a click on a rewarded video until its "watched" report arrives, which then goes
    /// out as "clicked".
    /// </summary>
    public static bool isClickedOnAd;
    /// <summary>
    /// While true, banner "watched" reports are suppressed. VideoAdsStarted sets it;
    /// VideoAdsAvailable and LevelStart clear it.
    /// </summary>
    public static bool isWatchingFullScreenAd;
    public static string lastRewardAdPlacement = "";
    public static string lastRewardAdRestult = "";
    public static int analyticslevelNo;
    public static bool analyticsIsRandomLevel;
    public static string? currentLevelUnlockedCardName;
    public static bool isFirstStart;
    public static string? clickedAdType;
    public static int continuationCounter;

    // The start-up reports come from two places, the start step and the SDK's answer, in either order;
    // the first start is over for the reports only when both have spoken.
    private static bool startReported;
    /// <summary>
    /// Static, like its partner, so both outlive the component when the scene is rebuilt.
    /// </summary>
    private static bool sdkReported;

    protected override void Awake()
    {
        // The SDK outlives a scene reload, so a later Awake only activates it and leaves the
        // start-up flags as they are.
        if (LocalSocialSdk.IsInitialized)
        {
            LocalSocialSdk.ActivateApp();
            return;
        }
        // Both flags are cleared before Init, because a callback that runs inside Init would
        // otherwise have its answer wiped.
        startReported = false;
        sdkReported = false;
        Technical("fb_initializing");
        LocalSocialSdk.Init(InitCallback, static _ => { });
    }

    protected override void Start()
    {
        lastRewardAdPlacement = "_";
        lastRewardAdRestult = "_";
        // Sent before the marker can be written, so on a first start this step still carries
        // first_start = true.
        Technical("appsflyer_loading");
        Deliver(new AnalyticsEvent(AnalyticsEvent.GameAnalyticsServiceName, "initialize", []));
        // If the SDK has already answered, the next call writes the marker; if not, it returns and
        // InitCallback writes it later.
        startReported = true;
        MarkFirstStartReported();
    }

    private static void InitCallback()
    {
        // A failed initialization counts as an answer too; otherwise the marker would never be
        // written and later starts would still report first_start = true.
        sdkReported = true;
        if (!LocalSocialSdk.IsInitialized)
        {
            GameContext.Log.Info("Failed to Initialize the Facebook SDK");
            MarkFirstStartReported();
            return;
        }
        // Must precede MarkFirstStartReported: Technical reads the marker on each call, so the
        // reverse order could report first_start = false during the first start.
        Technical("fb_initialized");
        LocalSocialSdk.ActivateApp();
        ReportToFacebook(GAME_START);
        MarkFirstStartReported();
    }

    /// <summary>Without this marker every start would call itself the first one.</summary>
    private static void MarkFirstStartReported()
    {
        // Both flags stay set after the first pass, so later calls get this far again and the key
        // check leaves the stored value alone.
        if (!startReported || !sdkReported) return;
        var prefs = GameContext.Prefs;
        if (!prefs.HasKey(FIRST_TIME_KEY)) prefs.SetInt(FIRST_TIME_KEY, 1);
    }

    public static void Report(string sceneName) => ReportToFacebook(sceneName);

    public static void ReportToFacebook(string eventName)
    {
        // Events sent before initialization are lost, not queued.
        if (!LocalSocialSdk.IsInitialized) return;
        LocalSocialSdk.LogAppEvent(eventName);
    }

    public static void ReportToFirebase(string eventName) => _ = eventName;

    public static void ReportToAppMetric(string eventName, IReadOnlyDictionary<string, object>? param) => _ = (eventName, param);

    public static void Technical(string stepName)
    {
        var prefs = GameContext.Prefs;
        // First start is derived from the missing key at the moment of the call, not from the
        // isFirstStart field.
        Emit("technical", ("step_name", stepName), ("first_start", !prefs.HasKey(FIRST_TIME_KEY)));
    }

    /// <summary>
    /// Shares the "technical" event name but has no step_name, and takes the flag from the caller
    /// instead of the store.
    /// </summary>
    public static void TechnicalFirst(bool isFirst) => Emit("technical", ("first_start", isFirst));

    /// <summary>
    /// Also records the level number and random flag in the static fields, and ends any full-screen
    /// ad state left from before.
    /// </summary>
    public static void LevelStart(int levelNum, string levelName, bool levelRandom)
    {
        analyticslevelNo = levelNum;
        analyticsIsRandomLevel = levelRandom;
        isWatchingFullScreenAd = false;
        var name = (levelName ?? "").ToLowerInvariant();
        GameContext.Log.Info("levell start" + levelNum + " level name " + name + "  level random " + levelRandom);
        Emit(LEVEL_STARTED, ("level_number", levelNum), ("level_name", name), ("level_random", levelRandom));
    }

    public static void LevelFinish(int levelNum, string levelName, bool levelRandom, bool isWin, int playTime)
    {
        // The unlocked card's name is appended without a separator: level "Forest" with card
        // "Archer" gives "forestarcher". With no card the level name stands alone.
        var name = (levelName ?? "").ToLowerInvariant() + (currentLevelUnlockedCardName ?? "").ToLowerInvariant();
        GameContext.Log.Info("levell finish" + levelNum + " name " + name + " is Random " + levelRandom + " result " + isWin + " playTime " + playTime);
        Emit(LEVEL_ACHIEVED, ("level_number", levelNum), ("level_name", name), ("level_random", levelRandom),
            ("result", isWin ? "win" : "loose"), ("time", playTime));
    }

    public static void VideoAdsAvailable(string adType, string placement, string result)
    {
        placement = (placement ?? "").ToLowerInvariant();
        // A new rewarded offer drops a click still pending from an earlier video, so it cannot
        // relabel the next one.
        if (isClickedOnAd && adType == "rewarded") isClickedOnAd = false;
        isWatchingFullScreenAd = false;
        EmitVideo("video_ads_available", adType, placement, result);
    }

    public static void VideoAdsStarted(string adType, string placement, string result)
    {
        placement = (placement ?? "").ToLowerInvariant();
        if (isClickedOnAd && adType == "rewarded") isClickedOnAd = false;
        isWatchingFullScreenAd = true;
        GameContext.Log.Info("Adservice : video_ads_started " + adType + " " + placement + " " + result);
        EmitVideo("video_ads_started", adType, placement, result);
    }

    /// <summary>
    /// A rewarded video yields one report for click and view together: "clicked" is only stored,
    /// then "watched" is sent as "clicked". Without a click, "watched" goes out unchanged.
    /// </summary>
    public static void VideoAdsWatched(string adType, string placement, string result)
    {
        placement = (placement ?? "").ToLowerInvariant();
        if (adType == "rewarded")
        {
            if (result == "clicked")
            {
                isClickedOnAd = true;
                return;
            }
            if (result == "watched" && isClickedOnAd)
            {
                isClickedOnAd = false;
                result = "clicked";
            }
        }
        // Checked after the rewarded branch, so only banner reports are held back while a
        // full-screen ad is up.
        if (isWatchingFullScreenAd && adType == "banner") return;
        GameContext.Log.Info("Adservice : video_ads_watch " + adType + " " + placement + " " + result);
        EmitVideo("video_ads_watch", adType, placement, result);
    }

    public static void SkinUnlock(string skin_name, string skin_type)
    {
        GameContext.Log.Info("levell Skin Unlock: skin_name " + skin_name + " skin_type " + skin_type + " skin_rarity ");
        // Nulls become empty strings here, as in the other reports, because serializing calls
        // ToString on the value.
        Emit("skin_unlock", ("skin_name", skin_name ?? ""), ("skin_type", skin_type ?? ""));
    }

    public static void RateUs(string reason, int rateResult) =>
        Emit("rate_us", ("show_reason", reason ?? ""), ("rate_result", rateResult));

    private static void EmitVideo(string name, string adType, string placement, string result) =>
        Emit(name, ("ad_type", adType ?? ""), ("placement", placement), ("result", result ?? ""), ("connection", HasConnection()));

    /// <summary>
    /// Copies the pairs in argument order, which becomes the field order of the log line.
    /// </summary>
    private static void Emit(string name, params (string Key, object Value)[] parameters)
    {
        var list = new KeyValuePair<string, object>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) list[i] = new(parameters[i].Key, parameters[i].Value);
        Deliver(new AnalyticsEvent(AnalyticsEvent.AnalyticsServiceName, name, list));
    }

    /// <summary>Writes an assembled event to the local log (dropped when analytics is off or unset).</summary>
    internal static void Deliver(AnalyticsEvent e)
    {
        var log = GameContext.Events;
        // Tested before serializing, so a disabled log costs no JSON work.
        if (log is null || !log.Enabled) return;
        // The time comes from the runtime's clock at delivery, so a runtime with its own clock
        // controls the timestamps.
        log.Append(e.ToJsonLine(GameContext.Runtime.WallClock.GetUtcNow()));
    }

    private static bool HasConnection()
    {
        // A failed network query counts as offline, so the video report is still written.
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Called by GameStatics.Reset. A new static field needs a line here, or its value carries over
    /// into the next run in the same process.
    /// </summary>
    internal static void ResetStatics()
    {
        isClickedOnAd = false;
        isWatchingFullScreenAd = false;
        lastRewardAdPlacement = "";
        lastRewardAdRestult = "";
        analyticslevelNo = 0;
        analyticsIsRandomLevel = false;
        currentLevelUnlockedCardName = null;
        isFirstStart = false;
        clickedAdType = null;
        continuationCounter = 0;
        startReported = false;
        sdkReported = false;
    }
}
