using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// One reachability probe in flight. The request runs on the thread pool; the game reads the answer
/// between frames (poll <see cref="IsDone"/>, or yield <see cref="Wait"/> from a timed task).
/// </summary>
public sealed class InternetCheck
{
    private const int Pending = 0, Reached = 1, Unreached = 2;
    private volatile int state;

    public bool IsDone => state != Pending;

    /// <summary>True once the page answered; false while pending and after any failure.</summary>
    public bool HasInternet => state == Reached;

    internal void Complete(bool reached) => state = reached ? Reached : Unreached;

    public WaitUntil Wait() => new(() => IsDone);
}
