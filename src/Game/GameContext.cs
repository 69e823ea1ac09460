using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The runtime that the game's static facades act on. `StoreManager.GetBalance`, `AnalyticsService.Report`,
/// the coin labels and the other class-level operations are called from anywhere without a component at
/// hand, so they reach the store, the log, the clock and the settings through here. Scene 0's builder sets
/// it whenever it builds the scene and a test host sets it for its own runtime; one runtime is current at a
/// time, as the game's static state belongs to the process. Unset, the facades work on a private in-memory
/// store and a silent log, so a stray call never crashes.
/// </summary>
public static class GameContext
{
    private static Runtime? current;
    private static Runtime? fallback;

    /// <summary>The current runtime, or a private headless one when none was set.</summary>
    public static Runtime Runtime => current ?? (fallback ??= new Runtime());

    public static bool IsSet => current is not null;

    public static PrefStore Prefs => Runtime.Prefs;
    public static DebugLog Log => Runtime.Log;

    /// <summary>Designer configuration: links, identifiers, switches (content/settings.json).</summary>
    public static GameSettings Settings => Runtime.GetService<GameSettings>() ?? GameSettings.Default;

    /// <summary>The local analytics log; absent when none was installed.</summary>
    public static EventLog? Events => Runtime.GetService<EventLog>();

    public static void Use(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        current = runtime;
    }

    internal static void Clear() => current = null;
}
