using LootLegion.Engine;

namespace LootLegion.Desktop.Hosting;

/// <summary>Opens the save store in the data folder.</summary>
internal static class PrefStoreFactory
{
    public static PrefStore Open(string dataDir, FileLog log)
    {
        // The engine's file store is not available yet: keep progress in memory for this run.
        log.Write("WARN", $"Saves are kept in memory for this run (no file store at {dataDir} yet)");
        return PrefStore.InMemory();
    }
}
