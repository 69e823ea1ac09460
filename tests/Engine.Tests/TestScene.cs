namespace LootLegion.Engine.Tests;

/// <summary>A headless host with an empty scene 0 already loaded.</summary>
internal static class TestScene
{
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Bytes allocated on this thread over <paramref name="frames"/> frames, the least of a few tries:
    /// code that allocates every frame shows in each try, while a one-off runtime allocation on the test
    /// thread (seen rarely under a loaded machine) only spoils one.
    /// </summary>
    public static long SteadyAllocation(HeadlessHost host, int frames = 60, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
