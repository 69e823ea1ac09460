using BenchmarkDotNet.Attributes;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>
/// One 0.02 s frame (exactly one physics step) of a battle scene with 600 colliders: either 200 chasing
/// units (kinematic bodies plus agents) or 200 dynamic crates.
/// </summary>
[MemoryDiagnoser]
public class PhysicsNavigationBenchmark
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool DynamicCrates { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameSeconds = 0.02f };
        host.Runtime.RegisterScene(0, s => PhysicsBattleScene.Build(s, DynamicCrates));
        host.Load(0);
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => host.Step();
}
