using System.Collections;
using System.Numerics;
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

/// <summary>The frame path must not allocate: a correctness check of the core, not a timing.</summary>
public sealed class FrameAllocationTests
{
    private sealed class Mover : Component
    {
        public Vector3 velocity = new(1, 0, 0.5f);
        public float spin;
        public int fixedSteps;

        protected internal override void Start() => StartTask(Pulse());

        protected internal override void Update()
        {
            Transform.Position += velocity * Time.DeltaTime;
            spin += 90f * Time.DeltaTime;
        }

        protected internal override void FixedUpdate() => fixedSteps++;

        protected internal override void LateUpdate() => Transform.LocalRotation = MathX.AngleAxis(spin, MathX.Up);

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

    [Fact]
    public void Warm_frames_over_5000_updating_objects_allocate_nothing()
    {
        using var host = Hosts.Loaded(s =>
        {
            for (int i = 0; i < 5000; i++)
            {
                var go = s.CreateObject("unit" + i);
                go.Transform.Position = new Vector3(i % 100, 0, i / 100);
                go.AddComponent<Mover>();
            }
        });
        host.Input.QueuePointerDown(new Vector2(5, 5));
        Frames(host, 30); // warm: starts, tick lists, first waits, input sets

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(host, 100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var any = host.Scene.FindObjectOfType<Mover>()!;
        Assert.True(any.fixedSteps > 50);
        Assert.Equal(5000, host.Scene.Tasks.Count);
    }

    private static void Frames(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Input.QueuePointerMove(new Vector2(i, i));
            host.Input.QueueKey("space", i % 2 == 0);
            host.Step();
        }
    }
}
