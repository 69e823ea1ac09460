namespace LootLegion.Desktop.Cli;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public int? Level { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before the screenshot is taken and the game exits.</summary>
    public int? Frames { get; init; }
    public string? InputScript { get; init; }
    public bool ResetProgress { get; init; }
    public int? Seed { get; init; }
    public bool Demo { get; init; }
    public bool Timings { get; init; }
    /// <summary>The interface size for this run, on the offered steps; null keeps the saved one.</summary>
    public int? UiScalePercent { get; init; }

    /// <summary>Scripted runs step a fixed 1/60 s per frame so they replay the same on any machine.</summary>
    public bool FixedStep => ScreenshotPath is not null || InputScript is not null || Frames is not null;
}
