using System.Collections;
using System.Numerics;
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

    private sealed class Mover : Component
    {
        public Vector3 velocity = new(1, 0, 0.5f);
        public float spin;
        public int fixedSteps;

        protected override void Start() => StartTask(Pulse());

        protected override void Update()
        {
            Transform.Position += velocity * Time.DeltaTime;
            spin += 90f * Time.DeltaTime;
        }

        protected override void FixedUpdate() => fixedSteps++;

        protected override void LateUpdate() => Transform.LocalRotation = MathX.AngleAxis(spin, MathX.Up);

        private IEnumerator Pulse()
        {
            var wait = new WaitSeconds(0.1f);
            while (true)
            {
                yield return wait;
                yield return null;
                velocity = -velocity;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var go = s.CreateObject("unit" + i);
                go.Transform.Position = new Vector3(i % 100, 0, i / 100);
                go.AddComponent<Mover>();
            }
        });
        host.Load(0);
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
