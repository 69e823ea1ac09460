using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Pointer and keys as the game sees them this frame. The host (window or test) queues raw events;
/// <see cref="BeginFrame"/> folds them into this frame's pressed/held/released states, so a press and
/// release inside one frame still counts as a click.
/// </summary>
public sealed class InputState
{
    public const string BackKey = "back";

    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> released = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(string Key, bool Down)> keyQueue = [];
    private readonly List<(Vector2 Pos, int Kind)> pointerQueue = []; // 0 move, 1 down, 2 up
    private bool rawPointerDown;
    private float queuedScroll;

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Written each frame by the UI before world input runs: the pointer is over a UI target.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Written by the UI: the current press began on a UI target, so the world must ignore it until release.</summary>
    public bool PressStartedOnUi { get; set; }

    public bool BackPressed => KeyPressed(BackKey);
    public bool KeyPressed(string key) => pressed.Contains(key);
    public bool KeyHeld(string key) => held.Contains(key);
    public bool KeyReleased(string key) => released.Contains(key);
    public bool AnyKeyPressed => pressed.Count > 0;

    // ----- feeding, by the host or a test -----

    public void QueuePointerMove(Vector2 position) => pointerQueue.Add((position, 0));
    public void QueuePointerDown(Vector2 position) => pointerQueue.Add((position, 1));
    public void QueuePointerUp(Vector2 position) => pointerQueue.Add((position, 2));
    public void QueueKey(string key, bool down) { if (!string.IsNullOrEmpty(key)) keyQueue.Add((key, down)); }
    public void QueueScroll(float delta) { if (float.IsFinite(delta)) queuedScroll += delta; }

    /// <summary>Folds queued events into this frame's state.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        foreach (var (key, down) in keyQueue)
        {
            if (down)
            {
                if (held.Add(key)) pressed.Add(key);
            }
            else if (held.Remove(key)) released.Add(key);
        }
        keyQueue.Clear();

        var before = PointerPosition;
        PointerPressed = false;
        PointerReleased = false;
        foreach (var (pos, kind) in pointerQueue)
        {
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) continue;
            PointerPosition = pos;
            if (kind == 1 && !rawPointerDown)
            {
                rawPointerDown = true;
                PointerPressed = true;
                PressPosition = pos;
            }
            else if (kind == 2 && rawPointerDown)
            {
                rawPointerDown = false;
                PointerReleased = true;
            }
        }
        pointerQueue.Clear();
        PointerHeld = rawPointerDown;
        PointerDelta = PointerPosition - before;
        ScrollDelta = queuedScroll;
        queuedScroll = 0;
    }

    /// <summary>Drops every held key and the pointer, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) keyQueue.Add((k, false));
        if (rawPointerDown) pointerQueue.Add((PointerPosition, 2));
    }
}
