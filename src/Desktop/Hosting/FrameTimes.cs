using System.Globalization;
using System.Text;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// Every frame's time and the frames where a scene load landed, to tell whether a reload shows as a hitch:
/// a reload's frames are the one that swapped the scene and the few after it, where the new scene's
/// first draw and first updates run; they are compared with the median of all the other frames.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Frames after the swap still counted as the reload's.</summary>
    public const int ReloadFrames = 5;

    /// <summary>Frames before the swap reported with it: the fade that covers the screen (0.6 s at 60 frames a second).</summary>
    public const int FadeFrames = 36;

    private readonly List<double> frames = new(4096);
    /// <summary>Per frame: -1 with no collection, else the oldest generation collected.</summary>
    private readonly List<int> collected = new(4096);
    private readonly List<int> compiled = new(4096);
    private readonly int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
    private readonly List<int> loads = [];

    public int Count => frames.Count;

    public void Record(double milliseconds)
    {
        frames.Add(milliseconds);
        // A frame in which the collector ran is marked with the oldest generation it collected: its time is
        // not all the game's own work.
        int oldest = -1;
        for (int g = 0; g < collections.Length; g++)
        {
            int now = GC.CollectionCount(g);
            if (now != collections[g]) oldest = g;
            collections[g] = now;
        }
        collected.Add(oldest);
        // Methods compiled during the frame: code that ran for the first time in the run.
        long m = System.Runtime.JitInfo.GetCompiledMethodCount();
        compiled.Add((int)(m - methods));
        methods = m;
    }

    /// <summary>The scene was swapped during the frame being timed now (the next one recorded).</summary>
    public void MarkLoad() => loads.Add(frames.Count);

    /// <summary>The median frame outside every reload's frames; NaN when there is none.</summary>
    public double NormalFrame()
    {
        var normal = new List<double>(frames.Count);
        for (int i = 0; i < frames.Count; i++)
            if (!InReload(i)) normal.Add(frames[i]);
        if (normal.Count == 0) return double.NaN;
        normal.Sort();
        int m = normal.Count / 2;
        return normal.Count % 2 == 1 ? normal[m] : (normal[m - 1] + normal[m]) / 2;
    }

    /// <summary>Each reload's longest frame and its place after the swap (0 = the swapping frame).</summary>
    public IReadOnlyList<(int Frame, double Longest, int After)> Reloads()
    {
        var result = new List<(int, double, int)>();
        foreach (int start in loads)
        {
            if (start >= frames.Count) continue;
            int end = Math.Min(frames.Count, start + 1 + ReloadFrames);
            int worst = start;
            for (int i = start; i < end; i++)
                if (frames[i] > frames[worst]) worst = i;
            result.Add((start, frames[worst], worst - start));
        }
        return result;
    }

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        double normal = NormalFrame();
        text.AppendLine(c, $"Frames: {frames.Count}, normal (median) {normal:0.0} ms");
        var reloads = Reloads();
        if (reloads.Count == 0) text.AppendLine("Reloads: none");
        foreach (var (frame, longest, after) in reloads)
        {
            var each = string.Join(", ", Enumerable.Range(frame, Math.Min(ReloadFrames + 1, frames.Count - frame)).Select(Describe));
            // The fade before the swap is where the next scene's level is prepared: its frames are shown too.
            int fadeFrom = Math.Max(0, frame - FadeFrames);
            int fade = fadeFrom;
            for (int i = fadeFrom; i < frame; i++)
                if (frames[i] > frames[fade]) fade = i;
            text.AppendLine(c, $"Reload at frame {frame}: longest frame {longest:0.0} ms ({after} after the swap), {longest - normal:+0.0;-0.0} ms over normal; frames {each}; longest of the {frame - fadeFrom} frames before {Describe(fade)}");
        }
        return text.ToString();
    }

    /// <summary>A frame's time, with the collection and the compiling that ran in it.</summary>
    private string Describe(int i) =>
        frames[i].ToString("0.0", CultureInfo.InvariantCulture) + (collected[i] >= 0 ? $" gc{collected[i]}" : "") + (compiled[i] > 0 ? $" jit {compiled[i]}" : "");

    private bool InReload(int frame)
    {
        foreach (int start in loads)
            if (frame >= start && frame <= start + ReloadFrames) return true;
        return false;
    }
}
