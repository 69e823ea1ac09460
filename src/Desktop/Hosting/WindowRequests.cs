using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// Carries out what the game asks of the window (<see cref="Runtime.Display"/>) once a frame: full screen
/// on or off, the pointer's shape and the frame-rate counter. Smoothed edges need a new window, so that
/// request waits for the next start, when the host makes the window with it.
/// </summary>
internal sealed class WindowRequests(bool fullscreenNow)
{
    private bool fullscreen = fullscreenNow;
    private MouseCursor cursor = MouseCursor.Default;

    /// <summary>raylib has no open or closed hand, so a unit that can be dragged shows the move arrows.</summary>
    public static MouseCursor CursorFor(CursorShape shape) => shape switch
    {
        CursorShape.PointingHand => MouseCursor.PointingHand,
        CursorShape.Grab or CursorShape.Grabbing => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    };

    /// <summary>After the game's frame: follows a changed full-screen request and the pointer shape asked for.</summary>
    public void Apply(Runtime rt, Action toggleFullscreen)
    {
        var display = rt.Display;
        if (display.Fullscreen != fullscreen)
        {
            fullscreen = display.Fullscreen;
            toggleFullscreen();
        }
        var want = CursorFor(display.Cursor);
        if (want != cursor)
        {
            cursor = want;
            Raylib.SetMouseCursor(want);
        }
    }

    /// <summary>The frame-rate counter in the lower left corner, clear of the menu's buttons.</summary>
    public static void DrawFrameRate(Runtime rt, int height)
    {
        if (rt.Display.ShowFrameRate) Raylib.DrawFPS(12, height - 34);
    }
}
