using BenchmarkDotNet.Attributes;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// The work of a reload without its fade: the frame whose end swaps scene 0 for a fresh copy (the old
/// scene unloaded, the new one built from the kept templates, its objects created and enabled) and the
/// new scene's first frame (every start step, the army respawned on the grid). Headless, so it is the
/// game's and the engine's share alone; the window adds the first draw of the new scene.
/// </summary>
[MemoryDiagnoser]
public class ReloadBenchmark
{
    private BenchGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
    }

    [Benchmark]
    public void SwapFrame()
    {
        game.Host.Runtime.LoadScene(0);
        game.Host.Step();
    }

    [Benchmark]
    public void SwapAndFirstFrame()
    {
        game.Host.Runtime.LoadScene(0);
        game.Host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
