using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>The static state of the platform services and the small scene behaviours, back to a fresh start.</summary>
internal static class PlatformStatics
{
    public static void Reset()
    {
        SocialService.ResetStatics();
        GamesServicePage.Instance = null;
        NativeActivity.ResetStatics();
        PushNotification.ResetStatics();
        CNetwork.Timeout = CNetwork.DefaultTimeout;
        SwipeGesture.ResetStatics();
        DontDestroy.Instance = null;
        SmoothTransaction.deltaTime = 0;
    }
}
