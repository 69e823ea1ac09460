using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Where the game reads its content and writes its local files. Hosts install one as a runtime service,
/// with the player's folders they resolved; tests install one that points at a temporary folder so
/// nothing touches the player's home.
/// </summary>
public sealed class GameFolders(UserFolders user, string contentDirectory)
{
    /// <summary>The player's folders: saves, local state (the analytics event log), pictures.</summary>
    public UserFolders User { get; } = user;

    /// <summary>The content/*.json files shipped next to the executable.</summary>
    public string ContentDirectory { get; } = contentDirectory;

    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");
}
