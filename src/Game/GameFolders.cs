namespace LootLegion.Game;

/// <summary>
/// Where the game reads its content and writes its local state. Hosts install one as a runtime service;
/// tests install one that points at a temporary folder so nothing touches the player's home.
/// </summary>
public sealed class GameFolders(string stateDirectory, string contentDirectory)
{
    /// <summary>Per-user state: the analytics event log (and whatever else is kept beside the saves).</summary>
    public string StateDirectory { get; } = stateDirectory;

    /// <summary>The content/*.json files shipped next to the executable.</summary>
    public string ContentDirectory { get; } = contentDirectory;

    /// <summary>$XDG_STATE_HOME/loot-legion, else ~/.local/state/loot-legion; content beside the binaries.</summary>
    public static GameFolders FromEnvironment()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        // The XDG rule: a relative path in the variable is invalid and is ignored.
        if (string.IsNullOrWhiteSpace(state) || !Path.IsPathRooted(state))
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return new GameFolders(Path.Combine(state, GameInfo.FolderName), DefaultContentDirectory);
    }

    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");
}
