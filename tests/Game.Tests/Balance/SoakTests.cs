using System.Diagnostics;
using LootLegion.Engine;
using Xunit.Abstractions;

namespace LootLegion.Game.Tests.Balance;

/// <summary>
/// Three hundred levels in a row by the plain player, with a reload before each: nothing may throw or log
/// an error, memory must stay flat, and what a reload leaves behind must be the same every time the same
/// level comes round with the same army.
/// </summary>
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output) : ScriptedPlayerTest
{
    private const int LEVELS = 300;
    /// <summary>Managed memory after a reload may exceed that after the first reload by this much.</summary>
    private const long MEMORY_BOUND = 6L << 20;

    [Fact]
    public void Three_hundred_levels_in_a_row_keep_memory_objects_and_tasks_flat()
    {
        var clock = Stopwatch.StartNew();
        StartNewPlayer();
        // Thirty frames a second: half the frames of a window, the same physics steps.
        Host.FrameSeconds = 1f / 30f;
        var errors = new List<string>();
        Runtime.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        };
        long? firstMemory = null;
        long mostMemory = 0;
        int? firstTasks = null;
        var objectsSeen = new Dictionary<(int Index, string Army), (int Objects, int Visit)>();
        int wins = 0;

        for (int n = 0; n < LEVELS; n++)
        {
            WaitForMenu();
            if (n > 0)
            {
                var scene = Host.Scene;
                int objects = scene.AllObjects(includeInactive: true).Count();
                int tasks = scene.Tasks.Count;
                long memory = SettledMemory();
                firstMemory ??= memory;
                firstTasks ??= tasks;
                mostMemory = Math.Max(mostMemory, memory);
                if (n % 50 == 0) output.WriteLine($"reload {n}: {memory >> 10} KiB, {objects} objects, {tasks} tasks");
                Assert.True(memory <= firstMemory + MEMORY_BOUND,
                    $"after reload {n} managed memory is {memory >> 10} KiB, {(memory - firstMemory) >> 10} KiB over the first reload's");
                Assert.True(tasks == firstTasks, $"after reload {n} {tasks} timed tasks run on the menu, the first reload left {firstTasks}");
                var key = (Level.GetCurrentLevelIndex(), ArmyText());
                if (objectsSeen.TryGetValue(key, out var seen))
                    Assert.True(objects == seen.Objects,
                        $"after reload {n} the scene holds {objects} objects; at reload {seen.Visit}, the same level with the same army, it held {seen.Objects}");
                objectsSeen[key] = (objects, n);
                PrepareArmy();
            }
            if (PlayLevel().Won) wins++;
        }

        Assert.Empty(errors);
        Assert.True(objectsSeen.Count < LEVELS - 1, "no level came round again with the same army, so no reload was compared");
        output.WriteLine($"{LEVELS} levels ({wins} won) in {clock.Elapsed.TotalSeconds:0} s; managed memory after the first reload " +
            $"{firstMemory >> 10} KiB, at most {mostMemory >> 10} KiB; {LEVELS - 1 - objectsSeen.Count} reloads matched an earlier one object for object");
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
