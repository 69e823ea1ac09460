using System.Numerics;
using LootLegion.Benchmarks;
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

/// <summary>The frame path must not allocate: a correctness check of the core, not a timing.</summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void Warm_frames_over_5000_updating_objects_allocate_nothing()
    {
        using var host = Hosts.Loaded(s => CoreFrameScene.Build(s, 5000));
        host.Input.QueuePointerDown(new Vector2(5, 5));
        Frames(host, 30); // warm: starts, tick lists, first waits, input sets

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(host, 100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var any = host.Scene.FindObjectOfType<CoreFrameScene.Mover>()!;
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
