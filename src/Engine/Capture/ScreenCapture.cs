namespace LootLegion.Engine;

public static class ScreenCapture
{
    /// <summary>
    /// The host's capture of the screen; when no host capture is installed (headless runs) a plain
    /// image of the screen's size, so sharing a screenshot works the same in tests.
    /// </summary>
    public static CapturedImage Capture(Runtime runtime)
    {
        var service = runtime.GetService<IScreenCapture>();
        return service is null ? new HeadlessScreenCapture(runtime.Screen).CaptureScreen() : service.CaptureScreen();
    }

    /// <summary>The screen as PNG file bytes.</summary>
    public static byte[] CapturePng(Runtime runtime) => PngEncoder.Encode(Capture(runtime));
}
