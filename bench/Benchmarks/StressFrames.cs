using System.Diagnostics;

namespace LootLegion.Benchmarks;

/// <summary>
/// A quick frame-time run of <see cref="StressBattleBenchmark"/> without BenchmarkDotNet, one size per process
/// (the game keeps its state in statics): prints the min and median frame time, the bytes allocated per frame and
/// the fight's fingerprint (see <see cref="StressBattleBenchmark.Fingerprint"/>).
/// </summary>
internal static class StressFrames
{
    public static void Run(int units, int frames)
    {
        var bench = new StressBattleBenchmark { Units = units };
        bench.Setup();
        var times = new double[frames];
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            bench.Frame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        string fight = bench.Fingerprint();
        bench.Cleanup();
        Array.Sort(times);
        Console.WriteLine($"{units}v{units}: min {times[0]:F3} ms, median {times[frames / 2]:F3} ms, {bytes / (double)frames:F0} B a frame over {frames} frames, fight {fight}");
    }
}
