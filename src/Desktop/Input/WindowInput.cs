using System.Numerics;
using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input each frame: the left button is the
/// finger, Esc and the mouse's back buttons are the back key, other keys go through by lower-case name;
/// the first game pad's buttons and sticks go through as the engine's pad input.
/// Every press counts however short: keys come from the window's key queue, mouse buttons from the X
/// server's raw events where there are any (<see cref="XInputButtons"/>), each shown a frame at a time.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const int LeftButton = 1, BackButton = 8;
    private readonly Action<string> log;
    private XInputButtons? buttons;
    private bool rawSeen;
    private int blindPresses;
    private static readonly string?[] Names = BuildNames();
    private readonly ButtonLatch pointer = new();
    private readonly ButtonLatch mouseBack = new();
    private readonly ButtonLatch?[] keys = new ButtonLatch?[Names.Length];
    private readonly List<int> activeKeys = [];
    private readonly RawButton[] raw = new RawButton[32];
    private Vector2 lastPointer = new(float.NaN);

    private WindowInput(XInputButtons? buttons, Action<string> log)
    {
        this.buttons = buttons;
        this.log = log;
    }

    /// <summary>Input for the window just opened, saying in one log line where its mouse buttons come from.</summary>
    public static WindowInput Open(Action<string> log)
    {
        var source = XInputButtons.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), out var note);
        log(source is not null
            ? $"Mouse buttons come from the X server ({note})"
            : $"Mouse buttons come from the window only ({note}): clicks shorter than a frame may be missed");
        return new WindowInput(source, log);
    }

    /// <summary>Keys the host handles itself (F11, F12) and never passes to the game.</summary>
    public static bool IsHostKey(KeyboardKey k) => k is KeyboardKey.F11 or KeyboardKey.F12;

    /// <summary>F11 and F12 this frame.</summary>
    public bool FullscreenPressed { get; private set; }
    public bool ScreenshotPressed { get; private set; }

    /// <summary>
    /// Reads this frame's input. With no <paramref name="game"/> (an input script plays instead) only the
    /// host's own keys are read; the rest is still drained, so nothing old turns up later.
    /// </summary>
    public void Poll(InputState? game, bool focused)
    {
        // The pointer comes in window coordinates; the game works in drawn pixels, which differ on scaled displays.
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var scale = sw > 0 && sh > 0 ? new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh) : Vector2.One;
        var pos = Raylib.GetMousePosition() * scale;

        ReadButtons(focused, pos, scale);
        ReadKeys(focused);
        if (game is null) return;

        if (focused && pos != lastPointer) { game.QueuePointerMove(pos); lastPointer = pos; }
        // Raw events say where they happened; the window's own fallback only knows where the pointer is now.
        if (pointer.Pressed) game.QueuePointerDown(buttons is null ? pos : pointer.At);
        if (pointer.Released) game.QueuePointerUp(buttons is null || !focused ? pos : pointer.At);
        if (mouseBack.Pressed || mouseBack.Released) game.QueueKey(InputState.BackKey, mouseBack.Pressed);

        float wheel = focused ? Raylib.GetMouseWheelMove() : 0;
        if (wheel != 0) game.QueueScroll(wheel);

        ReadGamepad(game, focused);

        foreach (int key in activeKeys)
        {
            var latch = keys[key]!;
            if (!latch.Pressed && !latch.Released) continue;
            if (key == (int)KeyboardKey.Escape) game.QueueKey(InputState.BackKey, latch.Pressed);
            else if (Name(key) is { } name) game.QueueKey(name, latch.Pressed);
        }
    }

    private static readonly (Raylib_cs.GamepadButton Pad, LootLegion.Engine.GamepadButton Game)[] PadMap =
    [
        (Raylib_cs.GamepadButton.LeftFaceUp, LootLegion.Engine.GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, LootLegion.Engine.GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, LootLegion.Engine.GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, LootLegion.Engine.GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.RightFaceDown, LootLegion.Engine.GamepadButton.A),
        (Raylib_cs.GamepadButton.RightFaceRight, LootLegion.Engine.GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, LootLegion.Engine.GamepadButton.X),
        (Raylib_cs.GamepadButton.RightFaceUp, LootLegion.Engine.GamepadButton.Y),
        (Raylib_cs.GamepadButton.LeftTrigger1, LootLegion.Engine.GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, LootLegion.Engine.GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleRight, LootLegion.Engine.GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, LootLegion.Engine.GamepadButton.Select),
    ];
    private readonly bool[] padDown = new bool[PadMap.Length];

    /// <summary>
    /// The first pad, read afresh every frame: one plugged in mid-game is seen at once, and one pulled out
    /// lets go of everything it held.
    /// </summary>
    private void ReadGamepad(InputState game, bool focused)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        game.GamepadConnected = available;
        for (int i = 0; i < PadMap.Length; i++)
        {
            bool down = available && focused && Raylib.IsGamepadButtonDown(0, PadMap[i].Pad);
            if (down == padDown[i]) continue;
            padDown[i] = down;
            game.QueueGamepadButton(PadMap[i].Game, down);
        }
        game.SetGamepadAxis(LootLegion.Engine.GamepadAxis.LeftX, available && focused ? Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0f);
        game.SetGamepadAxis(LootLegion.Engine.GamepadAxis.LeftY, available && focused ? Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0f);
        game.SetGamepadAxis(LootLegion.Engine.GamepadAxis.RightX, available && focused ? Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX) : 0f);
        game.SetGamepadAxis(LootLegion.Engine.GamepadAxis.RightY, available && focused ? Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY) : 0f);
    }

    private void ReadButtons(bool focused, Vector2 pos, Vector2 scale)
    {
        if (buttons is null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Press();
            if (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back)) mouseBack.Press();
            pointer.Frame(focused, Raylib.IsMouseButtonDown(MouseButton.Left));
            mouseBack.Frame(focused, Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Back));
            return;
        }

        int n = buttons.Read(raw);
        rawSeen |= n > 0;
        if (!rawSeen && Raylib.IsMouseButtonPressed(MouseButton.Left) && ++blindPresses >= 2)
        {
            // The window saw presses that the server never sent us: the window is not on this X server
            // (a Wayland window beside an X one). Its own buttons are all there is.
            log("Mouse buttons come from the window only (the X server sends no events for it): clicks shorter than a frame may be missed");
            buttons.Dispose();
            buttons = null;
            ReadButtons(focused, pos, scale);
            return;
        }
        if (n > 0)
        {
            // One look at the pointer serves every event of the frame: they all came within it.
            bool over = false;
            var at = pos;
            if (focused && buttons.PointerOnScreen(out int x, out int y))
            {
                var corner = Raylib.GetWindowPosition();
                float wx = x - corner.X, wy = y - corner.Y;
                // The window library's enter and leave also know when another window covers ours.
                over = wx >= 0 && wy >= 0 && wx < Raylib.GetScreenWidth() && wy < Raylib.GetScreenHeight() && Raylib.IsCursorOnScreen();
                at = new Vector2(wx, wy) * scale;
            }
            for (int i = 0; i < n; i++)
            {
                var latch = raw[i].Button switch { LeftButton => pointer, BackButton => mouseBack, _ => null };
                if (latch is null) continue;
                // Presses elsewhere on the screen are not the game's; a release always is, or a drag that
                // left the window would stay held.
                if (!raw[i].Down) latch.Release(at);
                else if (over) latch.Press(at);
            }
        }
        pointer.Frame(focused, null);
        mouseBack.Frame(focused, null);
    }

    private void ReadKeys(bool focused)
    {
        FullscreenPressed = ScreenshotPressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (!focused || (uint)key >= (uint)keys.Length) continue;
            if (Name(key) is null && key != (int)KeyboardKey.Escape && !IsHostKey((KeyboardKey)key)) continue;
            var latch = keys[key] ??= new ButtonLatch();
            if (!activeKeys.Contains(key)) activeKeys.Add(key);
            latch.Press();
        }
        for (int i = activeKeys.Count - 1; i >= 0; i--)
        {
            int key = activeKeys[i];
            var latch = keys[key]!;
            latch.Frame(focused, Raylib.IsKeyDown((KeyboardKey)key));
            if (latch.Pressed && key == (int)KeyboardKey.F11) FullscreenPressed = true;
            if (latch.Pressed && key == (int)KeyboardKey.F12) ScreenshotPressed = true;
            // Up with nothing waiting and its release already handed on: forget it until its next press.
            if (latch.Idle && !latch.Released) activeKeys.RemoveAt(i);
        }
    }

    public void Dispose() => buttons?.Dispose();

    /// <summary>True for a name a script or the game can press: every key the game sees, the back key, F11 and F12.</summary>
    public static bool IsKnownName(string name) =>
        name is InputState.BackKey or "f11" or "f12" || Array.IndexOf(Names, name) >= 0;

    /// <summary>The game's name for a key, or null for keys the game never sees.</summary>
    public static string? Name(int key) => (uint)key < (uint)Names.Length ? Names[key] : null;

    private static string?[] BuildNames()
    {
        var names = new string?[400];
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
        {
            int code = (int)k;
            if (code <= 0 || code >= names.Length || k == KeyboardKey.Escape || IsHostKey(k)) continue;
            names[code] = k switch
            {
                >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (k - KeyboardKey.Zero))).ToString(),
                >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => ((char)('0' + (k - KeyboardKey.Kp0))).ToString(),
                KeyboardKey.LeftShift or KeyboardKey.RightShift => "shift",
                KeyboardKey.LeftControl or KeyboardKey.RightControl => "ctrl",
                KeyboardKey.LeftAlt or KeyboardKey.RightAlt => "alt",
                KeyboardKey.KpEnter => "enter",
                _ => k.ToString().ToLowerInvariant(),
            };
        }
        return names;
    }
}
