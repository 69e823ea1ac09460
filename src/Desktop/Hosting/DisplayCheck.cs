using System.Runtime.InteropServices;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// The window library crashes inside its native code when there is no display to open, so the game asks
/// the X server itself first. The bundled library draws through X11 only; under Wayland that is XWayland.
/// </summary>
internal static unsafe class DisplayCheck
{
    public const string MissingMessage = "Loot Legion needs a graphical display (X11 or Wayland); none was found.";

    /// <summary>Null when a display answers, else what to tell the player (the first line is <see cref="MissingMessage"/>).</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
        if (!string.IsNullOrEmpty(display) && XServerAnswers() is not false) return null;
        var detail = string.IsNullOrEmpty(display)
            ? wayland ? "DISPLAY is not set: under Wayland the game runs through XWayland, which is not running." : "Neither DISPLAY nor WAYLAND_DISPLAY is set."
            : $"No X server answers at DISPLAY={display}.";
        return MissingMessage + "\n" + detail;
    }

    /// <summary>
    /// Closes the connection the check kept open. An X server whose last client leaves resets itself (Xvfb
    /// does unless started with -noreset) and may refuse a connection meanwhile; the window library, asked
    /// to open its window a few milliseconds after the check's connection closed, then failed and crashed.
    /// So the check's connection stays open until the window is up.
    /// </summary>
    public static void ReleaseProbe()
    {
        var (lib, close, connection) = probe;
        probe = default;
        if (connection == 0) return;
        ((delegate* unmanaged<nint, int>)close)(connection);
        NativeLibrary.Free(lib);
    }

    // Asked and released on the main thread only.
    private static (nint Lib, nint Close, nint Connection) probe;

    /// <summary>True or false when libX11 could ask; null when libX11 itself is missing (the window library will say why).</summary>
    private static bool? XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        bool kept = false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0) return false;
            ReleaseProbe();
            probe = (lib, close, connection);
            kept = true;
            return true;
        }
        finally
        {
            if (!kept) NativeLibrary.Free(lib);
        }
    }
}
