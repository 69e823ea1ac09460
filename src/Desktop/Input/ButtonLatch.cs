using System.Numerics;

namespace LootLegion.Desktop.Input;

/// <summary>
/// One mouse button or key as the game sees it, changing at most once a frame. The window library only
/// reports what is down at the moment it is asked, so a press and release that both land between two
/// frames (a touchpad tap, a synthetic click, a slow frame) would never be seen. Presses therefore come
/// in as events, from a source that keeps them (the X server's raw button events, the window's key
/// queue), and wait here to be shown one frame each: pressed this frame, released the next.
/// Releases come in as events too, or from the polled level where the source reports presses only.
/// </summary>
internal sealed class ButtonLatch
{
    // A burst of clicks inside one frame plays out over the next frames; beyond this many waiting changes
    // further presses are dropped rather than letting the game fall ever further behind the hand.
    private const int MaxWaiting = 8;
    private readonly bool[] waiting = new bool[MaxWaiting];
    private readonly Vector2[] waitingAt = new Vector2[MaxWaiting];
    private int head, count;

    /// <summary>Down as shown to the game this frame.</summary>
    public bool Down { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    /// <summary>Where the change shown this frame happened, for sources that report a place.</summary>
    public Vector2 At { get; private set; }

    /// <summary>Nothing held and nothing waiting: the latch can be forgotten until the next press.</summary>
    public bool Idle => !Down && count == 0;

    // The state once everything waiting has been shown.
    private bool Latest => count == 0 ? Down : waiting[(head + count - 1) % MaxWaiting];

    /// <summary>A press the source saw. The caller has already decided it belongs to the game (focus, pointer over the window).</summary>
    public void Press(Vector2 at = default)
    {
        // Down again without an up in between: the release fell between two polls.
        if (Latest) Add(false, at);
        // Keep the last slot for the release that must follow, so a full latch never sticks down.
        if (count < MaxWaiting - 1) Add(true, at);
    }

    /// <summary>A release the source saw; one without a press before it means nothing.</summary>
    public void Release(Vector2 at = default)
    {
        if (Latest) Add(false, at);
    }

    /// <summary>
    /// Shows the next waiting change. <paramref name="polledDown"/> is the level the window library reports,
    /// for sources that report presses only (keys), or null where the source's own releases are trusted.
    /// </summary>
    public void Frame(bool focused, bool? polledDown)
    {
        Pressed = Released = false;
        if (!focused)
        {
            // Whatever is held or waiting belongs to a window the player has left.
            count = 0;
            Released = Down;
            Down = false;
            return;
        }
        if (polledDown == false) Release();
        if (count == 0) return;
        bool next = waiting[head];
        var at = waitingAt[head];
        head = (head + 1) % MaxWaiting;
        count--;
        Down = next;
        Pressed = next;
        Released = !next;
        At = at;
    }

    private void Add(bool down, Vector2 at)
    {
        int i = (head + count) % MaxWaiting;
        waiting[i] = down;
        waitingAt[i] = at;
        count++;
    }
}
