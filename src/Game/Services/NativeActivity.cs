namespace LootLegion.Game;

/// <summary>
/// The permission calls the game makes on the device, answered on the desktop by
/// <see cref="StoragePermission"/>. A request answers through exactly one of the three events, with the
/// permission's name, before the call returns.
/// </summary>
public static class NativeActivity
{
    public const string PermissionClass = "tarnwick.nativeactivity.Permission";
    public const string PermissionPrefix = "android.permission.";

    public static event Action<string>? OnPermissionGranted;
    public static event Action<string>? OnPermissionDeniedOnce;
    public static event Action<string>? OnPermissionDeniedForever;

    /// <summary>The layer that answers; replaced by tests.</summary>
    public static StoragePermission Permissions { get; set; } = new();

    public static string PermissionName(AndroidPermission permission) => PermissionPrefix + permission;

    public static bool IsPermitted(AndroidPermission permission) => Permissions.IsHeld;

    public static void RequestPremission(AndroidPermission permission)
    {
        var name = PermissionName(permission);
        var handlers = Permissions.Request() switch
        {
            PermissionAnswer.Granted => OnPermissionGranted,
            PermissionAnswer.DeniedOnce => OnPermissionDeniedOnce,
            _ => OnPermissionDeniedForever,
        };
        handlers?.Invoke(name);
    }

    /// <summary>Handlers on each list, for checking that reloads do not pile them up.</summary>
    public static int HandlerCount =>
        (OnPermissionGranted?.GetInvocationList().Length ?? 0)
        + (OnPermissionDeniedOnce?.GetInvocationList().Length ?? 0)
        + (OnPermissionDeniedForever?.GetInvocationList().Length ?? 0);

    internal static void ResetStatics()
    {
        OnPermissionGranted = null;
        OnPermissionDeniedOnce = null;
        OnPermissionDeniedForever = null;
        Permissions = new StoragePermission();
    }
}
