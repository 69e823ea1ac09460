using LootLegion.Engine;

namespace LootLegion.Desktop.Hosting;

/// <summary>Opens the save store in the data folder.</summary>
internal static class PrefStoreFactory
{
    /// <summary>
    /// The engine's file store never fails to open: an unusable file is set aside and a folder that cannot
    /// be written leaves the game in memory; its notes reach the log through the runtime.
    /// </summary>
    public static PrefStore Open(string dataDir) => PrefFiles.OpenIn(dataDir, TimeProvider.System);
}
