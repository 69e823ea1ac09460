using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Pointer and keys as the game sees them this frame. The host (window or test) queues raw events;
/// <see cref="BeginFrame"/> folds them into this frame's pressed/held/released states, so a press and
/// release inside one frame still counts as a click. Game pad buttons and sticks come the same way.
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
    private static readonly int PadButtons = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] padHeld = new bool[PadButtons];
    private readonly bool[] padPressed = new bool[PadButtons];
    private readonly bool[] padReleased = new bool[PadButtons];
    private readonly List<(GamepadButton Button, bool Down)> padQueue = [];
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] queuedAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>How far a stick must lean to count as the player using the pad.</summary>
    public const float StickDeadZone = 0.5f;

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

    /// <summary>The back key, or the pad's B button.</summary>
    public bool BackPressed => KeyPressed(BackKey) || GamepadPressed(GamepadButton.B);
    public bool KeyPressed(string key) => pressed.Contains(key);
    public bool KeyHeld(string key) => held.Contains(key);
    public bool KeyReleased(string key) => released.Contains(key);
    public bool AnyKeyPressed => pressed.Count > 0;

    public bool GamepadPressed(GamepadButton b) => (uint)b < (uint)PadButtons && padPressed[(int)b];
    public bool GamepadHeld(GamepadButton b) => (uint)b < (uint)PadButtons && padHeld[(int)b];
    public bool GamepadReleased(GamepadButton b) => (uint)b < (uint)PadButtons && padReleased[(int)b];
    public float GamepadAxisValue(GamepadAxis a) => (uint)a < (uint)axes.Length ? axes[(int)a] : 0f;

    /// <summary>Whether a pad is plugged in now; the host updates it every frame, so a pad plugged in mid-game just works.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The device of the latest press or move: the pointer, the keys or the pad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>
    /// Takes a key press of this frame away from everything that reads input later in the frame: the UI's
    /// focus uses Enter, Space and the arrows this way, so a shortcut on the same key does not fire too.
    /// </summary>
    public void Consume(string key) => pressed.Remove(key);

    public void Consume(GamepadButton b)
    {
        if ((uint)b < (uint)PadButtons) padPressed[(int)b] = false;
    }

    // ----- feeding, by the host or a test -----

    public void QueuePointerMove(Vector2 position) => pointerQueue.Add((position, 0));
    public void QueuePointerDown(Vector2 position) => pointerQueue.Add((position, 1));
    public void QueuePointerUp(Vector2 position) => pointerQueue.Add((position, 2));
    public void QueueKey(string key, bool down) { if (!string.IsNullOrEmpty(key)) keyQueue.Add((key, down)); }
    public void QueueScroll(float delta) { if (float.IsFinite(delta)) queuedScroll += delta; }
    public void QueueGamepadButton(GamepadButton b, bool down) { if ((uint)b < (uint)PadButtons) padQueue.Add((b, down)); }

    /// <summary>A stick's position from now on; values outside -1..1 are clamped and a value that is not a number is ignored.</summary>
    public void SetGamepadAxis(GamepadAxis a, float value)
    {
        if ((uint)a < (uint)axes.Length && float.IsFinite(value)) queuedAxes[(int)a] = Math.Clamp(value, -1f, 1f);
    }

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
        bool keyUsed = pressed.Count > 0;
        keyQueue.Clear();

        Array.Clear(padPressed);
        Array.Clear(padReleased);
        bool padUsed = false;
        foreach (var (b, down) in padQueue)
        {
            int i = (int)b;
            if (down && !padHeld[i]) { padHeld[i] = true; padPressed[i] = true; padUsed = true; }
            else if (!down && padHeld[i]) { padHeld[i] = false; padReleased[i] = true; }
        }
        padQueue.Clear();
        for (int i = 0; i < axes.Length; i++)
        {
            // Leaning a stick past the dead zone is a use of the pad; resting there or drifting back is not.
            if (MathF.Abs(queuedAxes[i]) >= StickDeadZone && MathF.Abs(axes[i]) < StickDeadZone) padUsed = true;
            axes[i] = queuedAxes[i];
        }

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

        if (PointerPressed || ScrollDelta != 0 || PointerDelta.LengthSquared() > 4f) LastDevice = InputDevice.Pointer;
        if (keyUsed) LastDevice = InputDevice.Keyboard;
        if (padUsed) LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Drops every held key and the pointer, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) keyQueue.Add((k, false));
        if (rawPointerDown) pointerQueue.Add((PointerPosition, 2));
        for (int i = 0; i < PadButtons; i++) if (padHeld[i]) padQueue.Add(((GamepadButton)i, false));
    }
}
