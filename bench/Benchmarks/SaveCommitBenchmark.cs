using BenchmarkDotNet.Attributes;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>
/// One player action's save on the real file store: a batch of four sets (coins, the family's received
/// count, the unit's id and generation), committed as one transaction in WAL mode.
/// </summary>
[MemoryDiagnoser]
public class SaveCommitBenchmark
{
    private string folder = "";
    private PrefStore store = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        // Beside the build output, so the store sits on the disk the game would use, not on a RAM disk.
        folder = Path.Combine(AppContext.BaseDirectory, "save-bench-" + Environment.ProcessId);
        store = PrefFiles.OpenIn(folder);
        if (!store.IsPersistent) throw new InvalidOperationException("the benchmark needs a file store");
        for (int i = 0; i < 60; i++) store.SetString("other key " + i, "value " + i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void BuyCommit()
    {
        n++;
        using (store.Batch())
        {
            store.SetInt("VIRTUAL_CURRENCY", 100_000 - n);
            store.SetInt("shooter", n);
            store.SetString("id_Cell (4)", (n & 1) == 0 ? "shooter" : "carrier");
            store.SetInt("gen_Cell (4)", n & 7);
        }
    }
}
