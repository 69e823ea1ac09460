using BenchmarkDotNet.Attributes;
using LootLegion.Engine;

namespace LootLegion.Benchmarks;

/// <summary>
/// One 0.02 s frame (exactly one physics step) of a battle scene with 600 colliders: 200 chasing units
/// (kinematic bodies plus agents), the same units firing pooled trigger balls at each other, or 200 dynamic
/// crates at rest, or the same crates kept awake.
/// </summary>
[MemoryDiagnoser]
public class PhysicsNavigationBenchmark
{
    private HeadlessHost host = null!;

    public enum Bodies { ChasingUnits, ShootingUnits, CratesAsleep, CratesAwake }

    [Params(Bodies.ChasingUnits, Bodies.ShootingUnits, Bodies.CratesAsleep, Bodies.CratesAwake)]
    public Bodies Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameSeconds = 0.02f };
        host.Runtime.RegisterScene(0, s => PhysicsBattleScene.Build(s, Kind is Bodies.CratesAsleep or Bodies.CratesAwake, Kind == Bodies.ShootingUnits));
        host.Load(0);
        host.Scene.GetSystem<PhysicsWorld>().AllowSleep = Kind != Bodies.CratesAwake;
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => host.Step();
}
