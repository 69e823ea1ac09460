using LootLegion.Engine;

namespace LootLegion.Desktop.Hosting;

/// <summary>The files of the desktop host itself inside the player's folders.</summary>
internal static class HostFiles
{
    extension(UserFolders folders)
    {
        /// <summary>The window's size, place and options, beside the saves.</summary>
        public string SettingsFile => Path.Combine(folders.DataDir, "window.json");

        /// <summary>The host's log, with the other local records.</summary>
        public string LogFile => Path.Combine(folders.StateDir, "log.txt");
    }
}
