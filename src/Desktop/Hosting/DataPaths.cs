/*
 * Works out the data, state and pictures folders from an optional override and environment
 * variables, derives the file paths from them, and tests whether a path falls inside one of the
 * three by comparing text alone.
 */
using LootLegion.Game;

namespace LootLegion.Desktop.Hosting;

/// <summary>Where the game keeps saves, settings, logs and screenshots, following the XDG base directories.</summary>
internal sealed record DataPaths(string DataDir, string StateDir, string PicturesDir)
{
    public string SettingsFile => Path.Combine(DataDir, "window.json");
    public string PrefsFile => Path.Combine(DataDir, "prefs.db");
    public string LogFile => Path.Combine(StateDir, "log.txt");

    public static DataPaths Resolve(string? dataDirOverride, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty or relative value counts as unset, so XDG_DATA_HOME=data still gives
        // .local/share under home.
        string Xdg(string name, string fallback) =>
            env(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);

        // An override is used as it stands, with no game folder added, and moves neither the state
        // nor the pictures folder.
        var data = dataDirOverride is { Length: > 0 }
            ? Path.GetFullPath(dataDirOverride)
            : Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), GameInfo.FolderName);
        var state = Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), GameInfo.FolderName);
        var pictures = Xdg("XDG_PICTURES_DIR", "Pictures");
        return new DataPaths(data, state, pictures);
    }

    /// <summary>True when the path lies inside one of our own folders (after resolving "..").</summary>
    public bool IsOurs(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var dir in (ReadOnlySpan<string>)[DataDir, StateDir, PicturesDir])
        {
            // The closing separator keeps /a/loot from matching /a/loot-old/x; the folder itself,
            // given without one, does not match.
            var root = Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (full.StartsWith(root, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
