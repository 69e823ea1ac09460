namespace LootLegion.Game;

/// <summary>
/// The desktop stands in for the phone's social-network SDK: initialisation, app activation and named app
/// events all end up as lines of the local event log and nowhere else. Initialised once per process.
/// </summary>
public static class LocalSocialSdk
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Tests set this to see the game cope with an SDK that fails to start.</summary>
    internal static bool FailInitialisation { get; set; }

    /// <summary>Completes at once on the desktop; the completion handler runs inside the call.</summary>
    public static void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        _ = onHideUnity;
        IsInitialized = !FailInitialisation;
        AnalyticsService.Deliver(new AnalyticsEvent(AnalyticsEvent.SocialServiceName, IsInitialized ? "sdk_initialized" : "sdk_init_failed", []));
        onInitComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        if (!IsInitialized) return;
        AnalyticsService.Deliver(new AnalyticsEvent(AnalyticsEvent.SocialServiceName, "activate_app", []));
    }

    public static void LogAppEvent(string eventName)
    {
        if (!IsInitialized) return;
        AnalyticsService.Deliver(new AnalyticsEvent(AnalyticsEvent.SocialServiceName, eventName, []));
    }

    internal static void Reset()
    {
        IsInitialized = false;
        FailInitialisation = false;
    }
}
