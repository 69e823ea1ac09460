namespace LootLegion.Engine;

/// <summary>
/// The player's folders for one game: saves and settings (<see cref="DataDir"/>), logs and local records
/// (<see cref="StateDir"/>) and pictures the player keeps (<see cref="PicturesDir"/>). The host resolves
/// them once at start-up and hands them to whatever writes a file, so every file the game writes follows
/// the same rule for where it goes.
/// </summary>
public sealed record UserFolders(string DataDir, string StateDir, string PicturesDir)
{
    /// <summary>
    /// The XDG base directories: <c>$XDG_DATA_HOME/&lt;app&gt;</c>, <c>$XDG_STATE_HOME/&lt;app&gt;</c> and
    /// <c>$XDG_PICTURES_DIR</c>, each only when it is an absolute path (a relative or empty value is invalid
    /// and ignored), else <c>~/.local/share/&lt;app&gt;</c>, <c>~/.local/state/&lt;app&gt;</c> and <c>~/Pictures</c>.
    /// Home is <c>$HOME</c> when absolute, else the account's home folder, else (a process with neither)
    /// a folder under the system's temporary folder, so the game still runs.
    /// </summary>
    /// <param name="appFolder">The game's own folder name; a plain name, never a path.</param>
    /// <param name="dataOverride">A data folder asked for on the command line; wins over the environment.</param>
    /// <param name="environment">Reads a variable; the process environment when null.</param>
    /// <param name="accountHome">The account's home folder when <c>$HOME</c> is unusable; the system's when null.</param>
    public static UserFolders Resolve(string appFolder, string? dataOverride = null,
        Func<string, string?>? environment = null, Func<string?>? accountHome = null)
    {
        if (string.IsNullOrWhiteSpace(appFolder) || appFolder.IndexOfAny(['/', '\\']) >= 0 || appFolder.Trim() is "." or "..")
            throw new ArgumentException($"'{appFolder}' is not a plain folder name", nameof(appFolder));
        environment ??= Environment.GetEnvironmentVariable;
        accountHome ??= static () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        string? home = Absolute(environment("HOME")) ?? Absolute(accountHome());
        home ??= Path.Combine(Path.GetTempPath(), appFolder + "-home");
        string Base(string variable, string fallback) => Absolute(environment(variable)) ?? Path.Combine(home, fallback);

        string data = Absolute(dataOverride is { Length: > 0 } asked ? Path.GetFullPath(asked) : null)
                      ?? Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), appFolder);
        string state = Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), appFolder);
        string pictures = Base("XDG_PICTURES_DIR", "Pictures");
        return new UserFolders(data, state, pictures);
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>True when the path lies inside one of these folders (after resolving "..").</summary>
    public bool Contains(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var dir in (ReadOnlySpan<string>)[DataDir, StateDir, PicturesDir])
        {
            var root = Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (full.StartsWith(root, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
