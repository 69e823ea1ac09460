namespace LootLegion.Engine;

/// <summary>Opens an external link (a web page, a file of the game's) in the player's own apps.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link was refused or nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>For headless runs and tests: remembers what was asked, opens nothing.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
