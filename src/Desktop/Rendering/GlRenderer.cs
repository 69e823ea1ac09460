using System.Runtime.InteropServices;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Which OpenGL implementation draws the window, read from the driver's renderer string. Software
/// rasterisers pay for multisampling on every pixel (1.4 to 2.5 times the frame under llvmpipe), so they
/// start without it.
/// </summary>
internal static class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;
    public const string Unknown = "unknown";

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>The renderer string of the current context, or <see cref="Unknown"/> when the driver gives none.</summary>
    public static unsafe string Current()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, nint>)fn)(GL_RENDERER);
            return text == 0 ? Unknown : Marshal.PtrToStringUTF8(text) ?? Unknown;
        }
        return Unknown;
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (var s in SoftwareNames)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
