namespace LootLegion.Engine;

/// <summary>A capture with nothing drawn: a solid image the size of the runtime's screen, counting its uses.</summary>
public sealed class HeadlessScreenCapture(ScreenInfo screen, Color? fill = null) : IScreenCapture
{
    public Color Fill { get; } = fill ?? Color.Black;
    public int Captures { get; private set; }

    public CapturedImage CaptureScreen()
    {
        Captures++;
        return CapturedImage.Solid(screen.Width, screen.Height, Fill);
    }
}
