using System.Diagnostics;
using System.Globalization;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// A quick frame-time run of reloads without BenchmarkDotNet: from the menu (leaving the shop), and in the
/// middle of a fight (a retry with shots in the air and loot carried), each with the level copied ahead as
/// the fade does. For each it prints the swapping frame and the frame after it, min and median, the bytes
/// those two frames allocate and the collections that ran on them.
/// </summary>
internal static class ReloadFrames
{
    public static void Run(int reloads)
    {
        using var game = new BenchGame(options: new GameOptions { StartLevel = 9 });
        // The first reloads run code compiled for the first time, not yet optimised: they warm up unprinted.
        Measure(null, game, reloads, () => { });
        Measure("menu", game, reloads, () => { });
        Measure("fight", game, reloads, () =>
        {
            Controller.self!.gameController!.DoPlay();
            game.Host.StepSeconds(5f);
        });
    }

    private static void Measure(string? name, BenchGame game, int reloads, Action before)
    {
        var swap = new double[reloads];
        var first = new double[reloads];
        long bytes = 0;
        int collections = 0;
        var pauses = TimeSpan.Zero;
        for (int r = 0; r < reloads; r++)
        {
            before();
            game.Host.Step(10);

            // As behind the fade: the level to come is copied on an earlier frame.
            var templates = game.Host.Runtime.GetService<SceneTemplates>()!;
            templates.PrepareCopy(Controller.self!.levelController!.GetCurrentLevelIndex());
            game.Host.Runtime.LoadScene(0);
            int gc = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.Host.Step();
            swap[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            game.Host.Step();
            first[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

            collections += GC.CollectionCount(0) - gc;
            pauses += GC.GetTotalPauseDuration() - paused;
        }
        if (name is null) return;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "{0}: swap frame min {1:F2} / median {2:F2} ms, first frame min {3:F2} / median {4:F2} ms, {5:F0} KB a reload, {6} collections in {7} reloads pausing {8:F1} ms in all; heap {9:F0} MB",
            name, Min(swap), Median(swap), Min(first), Median(first), bytes / 1024.0 / reloads, collections, reloads, pauses.TotalMilliseconds, GC.GetTotalMemory(false) / 1048576.0));
    }

    private static double Min(double[] t) => t.Min();

    private static double Median(double[] t)
    {
        var s = t.Order().ToArray();
        return s[s.Length / 2];
    }
}
