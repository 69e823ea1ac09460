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

    /// <summary>True or false when libX11 could ask; null when libX11 itself is missing (the window library will say why).</summary>
    private static bool? XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
