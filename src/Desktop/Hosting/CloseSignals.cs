using System.Runtime.InteropServices;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// SIGTERM (a desktop logout), SIGINT (Ctrl+C) and SIGHUP (the terminal went away) close the game the way
/// the window's close button does: the main loop sees <see cref="Requested"/> at its next frame and leaves
/// through the normal close, which stores a held unit back and closes the save cleanly. The handlers run
/// on a runtime thread, so they only set a flag.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    // A main loop that has not honoured a close after this long is stuck; the next signal then ends the
    // process the default way rather than being swallowed for ever.
    private static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(5);
    private static int requested;
    private static long requestedAt;
    private static PosixSignal signal;
    private readonly List<PosixSignalRegistration> registrations = [];

    private CloseSignals() { }

    public static bool Requested => Volatile.Read(ref requested) != 0;

    /// <summary>The signal that asked for the close, for the log.</summary>
    public static string SignalName => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public static CloseSignals Install()
    {
        var s = new CloseSignals();
        foreach (var sig in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(sig, OnSignal)); }
            catch (PlatformNotSupportedException) { /* that signal keeps its default action */ }
        }
        return s;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        long now = Environment.TickCount64;
        if (Interlocked.CompareExchange(ref requested, 1, 0) == 0)
        {
            signal = context.Signal;
            Volatile.Write(ref requestedAt, now);
            context.Cancel = true;
            return;
        }
        context.Cancel = now - Volatile.Read(ref requestedAt) < StuckAfter.TotalMilliseconds;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
