using System.Globalization;

namespace LootLegion.Game;

/// <summary>
/// Every reward-for-video offer of the screens goes through here: it asks the ad facade first and, with no
/// video to show (always, on the desktop), says so in the dialog instead of waiting in silence. A reward is
/// only ever paid from the callback, and only when the callback says it was earned.
/// </summary>
public static class VideoOffer
{
    /// <summary>Starts a rewarded video; false (after the "not available" message) when there is none.</summary>
    public static bool Show(string placement, Action<bool> onResult)
    {
        var ads = AdService.Instance;
        if (!AdService.IsVideoAvailable() || ads == null)
        {
            NotAvailable(placement);
            return false;
        }
        AnalyticsService.VideoAdsAvailable("rewarded", placement, "success");
        AnalyticsService.VideoAdsStarted("rewarded", placement, "start");
        ads.ShowVideoAd(rewarded =>
        {
            if (rewarded) AnalyticsService.VideoAdsWatched("rewarded", placement, "watched");
            onResult(rewarded);
        });
        return true;
    }

    public static void NotAvailable(string placement)
    {
        AnalyticsService.VideoAdsAvailable("rewarded", placement, "not_available");
        if (PopUp.Instance != null)
            PopUp.Instance.Open(null, Messages.ad_not_available, Messages.ad_not_available_button, "", false, null, null);
    }

    /// <summary>Pays coins and announces them in the reward dialog.</summary>
    public static void GrantCoins(int coins)
    {
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, coins);
        if (IncentivePopUp.Instance != null)
            IncentivePopUp.Instance.Open(coins.ToString(CultureInfo.InvariantCulture) + " COINS!", Messages.ok, false, static _ => { });
    }
}
