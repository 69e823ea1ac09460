namespace LootLegion.Engine;

/// <summary>The pointer's look that the game asks for this frame; the host shows the nearest its platform has.</summary>
public enum CursorShape
{
    Default,
    /// <summary>Something that can be pressed.</summary>
    PointingHand,
    /// <summary>Something that can be picked up and dragged.</summary>
    Grab,
    /// <summary>Something being dragged right now.</summary>
    Grabbing,
}

/// <summary>
/// What the game asks of the window. The game writes it (from the player's settings); a windowed host
/// applies it every frame and writes back what it could not honour at once. A headless host ignores it,
/// so tests read exactly what was asked.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The window covers the screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Smoothed edges (multisampling). A window can only be made with it, so a change applies at the next start.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Whether the running window was made with multisampling; set by the host.</summary>
    public bool MsaaActive { get; set; } = true;

    /// <summary>Frames a second shown in a corner of the window.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>The pointer's look for this frame; back to <see cref="CursorShape.Default"/> at the start of every frame.</summary>
    public CursorShape Cursor { get; private set; }

    /// <summary>Asks for a pointer look this frame; a drag's look outranks a hover's, and a hover's the default.</summary>
    public void RequestCursor(CursorShape shape)
    {
        if (shape > Cursor) Cursor = shape;
    }

    internal void BeginFrame() => Cursor = CursorShape.Default;
}
