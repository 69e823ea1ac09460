using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The one door to advertising. No ad network is connected on the desktop: nothing is ever available or
/// shown, so every video offer takes its "not available" path. The interstitial pacing counter and the
/// pending-reward slot are kept so a connected provider could slot in behind the same calls.
/// </summary>
public sealed class AdService : Component
{
    public static AdService? Instance;

    public int MAX_COUNT_TO_SHOW_FULLSCREEN_AD = 2;
    public int CURRENT_COUNT = 1;
    public bool bannerShowing;
    /// <summary>The reward callback of the video being shown; true when the reward is earned.</summary>
    public Action<bool>? isRewarded;
    public bool enable;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public static void ShowBanner() { }
    public static void HideBanner() { }
    public static bool IsVideoAvailable() => false;

    public void ShowVideoAd(Action<bool>? isRewarded) => _ = isRewarded;
    public void ShowInterstitialAd() { }
    public bool IsInterstitalAvailable() => false;
    public void Init() { }

    /// <summary>One level-end opportunity for an interstitial; a score of 200 or more is a show decision.</summary>
    public void CheckToShowFullScreenAd()
    {
        CURRENT_COUNT++;
        if (ScoreManager.score >= 200.0)
        {
            Runtime.Log.Info("SHOW AD");
            CURRENT_COUNT = 0;
        }
    }

    public void ResetCount() => CURRENT_COUNT = 0;

    // Provider hooks: nothing calls them while no ad network is connected.
    internal void InitBanner() { }
    internal void InitInterstitial() { }
    internal void InitRewardedAd() { }
    internal void OnInterstitialAdLoaded(object? sender, EventArgs args) => _ = (sender, args);
    internal void OnRewardedAdClosed(object? sender, EventArgs args) => _ = (sender, args);

    /// <summary>A video watched to the end: the pending reward is paid exactly once.</summary>
    public void OnRewardedAdFinished()
    {
        // Clear the slot before paying: a callback that throws must not stay armed, and one that asks for
        // the next video must find its new callback still stored afterwards.
        var callback = isRewarded;
        isRewarded = null;
        callback?.Invoke(true);
    }

    internal IEnumerator LoadInterstitialAdAgain()
    {
        yield return new WaitSeconds(2f);
    }

    internal IEnumerator LoadRewardedAdAgain()
    {
        yield return new WaitSeconds(2f);
    }
}
