using BenchmarkDotNet.Attributes;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// One headless frame of the real game in the middle of a fight: the tenth level's four opponent
/// shooters against the starting army, every unit made unkillable so the fight never ends, with
/// walking, aiming, firing, pooled projectiles, hits, flashes and health bars all running.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private BenchGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame(options: new GameOptions { StartLevel = 9 });
        game.StartEndlessFight();
    }

    [Benchmark]
    public void Frame() => game.Host.Step();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
