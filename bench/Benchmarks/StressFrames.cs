using System.Diagnostics;

namespace LootLegion.Benchmarks;

/// <summary>
/// A quick frame-time run of <see cref="StressBattleBenchmark"/> without BenchmarkDotNet, one size per process
/// (the game keeps its state in statics): prints the min and median frame time and the bytes allocated per frame.
/// </summary>
internal static class StressFrames
{
    private const int Frames = 600;

    public static void Run(int units)
    {
        var bench = new StressBattleBenchmark { Units = units };
        bench.Setup();
        var times = new double[Frames];
        long bytes = 0;
        for (int f = 0; f < Frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            bench.Frame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        bench.Cleanup();
        Array.Sort(times);
        Console.WriteLine($"{units}v{units}: min {times[0]:F3} ms, median {times[Frames / 2]:F3} ms, {bytes / (double)Frames:F0} B a frame over {Frames} frames");
    }
}
