using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// The start-up's stages on one clock that began with the process, so work done on other threads lines
/// up with the main thread's. Recording is cheap and always on; <c>--timings</c> prints it.
/// </summary>
internal sealed class StartupTimings
{
    private readonly Lock gate = new();
    private readonly List<(string Name, double Start, double End, bool Main)> stages = [];
    private readonly long origin;
    private double mainMark;

    /// <param name="sinceProcessStart">Time the process had run before this clock was made (the runtime's own start).</param>
    public StartupTimings(TimeSpan sinceProcessStart)
    {
        origin = Stopwatch.GetTimestamp() - (long)(sinceProcessStart.TotalSeconds * Stopwatch.Frequency);
        mainMark = Now;
        Add("runtime start, before Main", 0, mainMark, main: true);
    }

    /// <summary>A clock started now, counting the time since the process began as its first stage.</summary>
    public static StartupTimings StartedWithProcess()
    {
        TimeSpan before = TimeSpan.Zero;
        try { before = DateTime.Now - Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
        // The process start is known to the system's clock tick (10 ms); a negative or absurd reading counts as none.
        if (before < TimeSpan.Zero || before > TimeSpan.FromSeconds(30)) before = TimeSpan.Zero;
        return new StartupTimings(before);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => Stopwatch.GetElapsedTime(origin).TotalMilliseconds;

    /// <summary>Ends a main-thread stage: it ran from the previous one's end until now.</summary>
    public void Stage(string name)
    {
        double now = Now;
        Add(name, mainMark, now, main: true);
        mainMark = now;
    }

    /// <summary>Records work that ran on another thread (or that the main thread did out of line).</summary>
    public void Add(string name, double start, double end, bool main = false)
    {
        lock (gate) stages.Add((name, start, end, main));
    }

    /// <summary>Runs <paramref name="work"/> on a pool thread and records it under <paramref name="name"/>.</summary>
    public Task<T> InBackground<T>(string name, Func<T> work) => Task.Run(() =>
    {
        double start = Now;
        try { return work(); }
        finally { Add(name, start, Now); }
    });

    public string Report()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("Start-up (ms since the process started):");
        text.AppendLine(c, $"  {"stage",-36} {"from",6} {"took",6}  thread");
        lock (gate)
        {
            foreach (var s in stages.OrderBy(s => s.End))
                text.AppendLine(c, $"  {s.Name,-36} {s.Start,6:0} {s.End - s.Start,6:0}  {(s.Main ? "main" : "background")}");
        }
        // What was not compiled ahead of time shows here: the JIT's own count and time, on all threads.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled)
            text.AppendLine("  methods compiled at run time: none, this is a native build (all code compiled ahead of time)");
        else
            text.AppendLine(c, $"  methods compiled at run time: {System.Runtime.JitInfo.GetCompiledMethodCount()} taking {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} taking {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms on the main thread");
        text.AppendLine(c, $"  managed heap: {GC.GetTotalMemory(false) / (1024.0 * 1024):0.0} MiB, {GC.CollectionCount(0)} collections; process {Environment.WorkingSet / (1024.0 * 1024):0} MiB");
        return text.ToString();
    }
}
