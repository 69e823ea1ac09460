using BenchmarkDotNet.Attributes;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>One headless frame over 5,000 objects whose components update, late-update, step physics and run a task.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(5000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s => CoreFrameScene.Build(s, Objects));
        host.Load(0);
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
