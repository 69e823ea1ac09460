namespace LootLegion.Engine;

/// <summary>
/// Resets for game state kept in static fields across scene reloads (state flags, the running score,
/// the sound switch, notification lists). Such state outlives a reload on purpose, but it must not leak
/// from one headless test into the next. A type that keeps it registers its reset once, usually from its
/// static constructor, under a stable name:
/// <code>static GlobalData() => StaticState.Register(nameof(GlobalData), ResetStatics);</code>
/// Every new <see cref="HeadlessHost"/> calls <see cref="ResetAll"/> before it builds anything, so each
/// test starts from the values a fresh process would have; reloads inside one host never reset. A type
/// whose static constructor has not run yet still holds its initial values, so late registration is
/// harmless. Static fields are shared by every host in the process, so the game's scene tests must share
/// one xunit collection with parallelization off (as Game.Tests does); registering under a name already
/// used replaces the earlier reset instead of adding a second one.
/// </summary>
public static class StaticState
{
    private static readonly object gate = new();
    private static readonly List<(string Name, Action Reset)> resets = [];

    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate)
        {
            int at = resets.FindIndex(r => r.Name == name);
            if (at >= 0) resets[at] = (name, reset);
            else resets.Add((name, reset));
        }
    }

    /// <summary>Names registered so far, in registration order.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (gate) return [.. resets.Select(r => r.Name)]; }
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        (string Name, Action Reset)[] all;
        lock (gate) all = [.. resets];
        foreach (var (_, reset) in all) reset();
    }
}
