using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Listener of received notifications, given the notification's additional data.</summary>
public delegate void NotificationRecieved(IReadOnlyDictionary<string, object> additionalData);

/// <summary>
/// Where a push-notification service would be attached. The desktop has none: the settings are kept
/// so a scene can carry them, and nothing is registered or ever delivered.
/// </summary>
public sealed class PushNotification : Component
{
    public static PushNotification? Instance;

    public static event NotificationRecieved? OnNotificationRecieved;

    /// <summary>The push service's application identifier.</summary>
    public string appId = "";
    public bool enable;

    /// <summary>A message that a connected service could post back; nothing creates one here.</summary>
    public sealed record PostNVM(string buildId, string userId, string key, string value, string message);

    public static void Init()
    {
    }

    public static bool HasListeners => OnNotificationRecieved is not null;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnNotificationRecieved = null;
    }
}
