using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// Counts the battle frames of the window that allocate anything (game update, drawing, the host's own work
/// around them), leaving out the fight's first second, which still makes its first shots and pick-ups. The
/// tally goes to the log when a fight ends and when the window closes: "Battle frames allocating: N of M".
/// </summary>
internal sealed class BattleAllocations(FileLog log)
{
    /// <summary>The fight's opening, in game seconds, that is not counted.</summary>
    public const double WarmUp = 1.0;

    private long frameStart;
    private double fightStart = -1;
    private int frames, allocating;
    private long bytes, most;

    public void FrameBegins() => frameStart = GC.GetAllocatedBytesForCurrentThread();

    public void FrameEnds(Runtime rt)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - frameStart;
        if (!InFight())
        {
            if (fightStart >= 0) Report();
            return;
        }
        double now = rt.Clock.TimeD;
        if (fightStart < 0) fightStart = now;
        if (now - fightStart < WarmUp) return;
        frames++;
        if (allocated <= 0) return;
        allocating++;
        bytes += allocated;
        most = Math.Max(most, allocated);
    }

    /// <summary>The tally of a fight still running when the window closes.</summary>
    public void Finish()
    {
        if (fightStart >= 0) Report();
    }

    private void Report()
    {
        log.Info($"Battle frames allocating: {allocating} of {frames} ({bytes} B in all, at most {most} B in one frame)");
        fightStart = -1;
        frames = allocating = 0;
        bytes = most = 0;
    }

    private static bool InFight()
    {
        var level = Controller.self ? Controller.self!.levelController : null;
        return level && level!.startFight && !GlobalData.isGameOver;
    }
}
