using LootLegion.Engine;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// The engine's screen capture on the window. The game asks between frames, when the last frame has
/// already been shown and its buffer is gone, so the scene is drawn once more off-screen and read back:
/// the same pixels the player sees, through the same path as the screenshot key.
/// </summary>
internal sealed class DesktopScreenCapture(Action drawCurrentFrame) : IScreenCapture
{
    public CapturedImage CaptureScreen()
    {
        drawCurrentFrame();
        return Screenshots.ReadScreen();
    }
}
