using System.Runtime.InteropServices;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// Numbers follow the player's locale, which needs the system's ICU library. Without it the runtime would
/// stop the game at its first culture look-up, so the game checks first and, when the library is missing,
/// runs with invariant formatting instead (9,999 and 12.3K whatever the locale).
/// </summary>
internal static class GlobalizationSupport
{
    private const string InvariantSwitch = "System.Globalization.Invariant";

    // The runtime looks for a versioned libicuuc; these cover every ICU release it can use.
    private const int OldestIcu = 50;
    private const int NewestIcu = 99;

    /// <summary>
    /// Must run before anything touches a culture, the command line included: the choice is read once.
    /// Returns the line to log once the log exists, or null when the locale is used.
    /// </summary>
    public static string? Choose()
    {
        if (AppContext.TryGetSwitch(InvariantSwitch, out bool invariant) && invariant) return null;
        if (IcuPresent(TryLoad)) return null;
        AppContext.SetSwitch(InvariantSwitch, true);
        return "The system's ICU library (libicu) was not found: numbers are formatted without the locale";
    }

    /// <summary>True when one of the ICU library names loads.</summary>
    public static bool IcuPresent(Func<string, bool> tryLoad)
    {
        if (!OperatingSystem.IsLinux()) return true; // Windows and macOS bring their own
        for (int v = NewestIcu; v >= OldestIcu; v--)
            if (tryLoad("libicuuc.so." + v)) return true;
        return tryLoad("libicuuc.so");
    }

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
