namespace LootLegion.Engine;

/// <summary>
/// Reads back what the window shows, installed by the host with <see cref="Runtime.SetService{T}"/>.
/// The desktop host returns the last drawn frame; <see cref="HeadlessScreenCapture"/> returns a plain image.
/// </summary>
public interface IScreenCapture
{
    CapturedImage CaptureScreen();
}
