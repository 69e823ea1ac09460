using System.Numerics;
using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input each frame: the left button is the
/// finger, Esc and the mouse's back buttons are the back key, other keys go through by lower-case name.
/// </summary>
internal sealed class WindowInput
{
    private static readonly string?[] Names = BuildNames();
    private readonly List<int> heldKeys = [];
    private bool backHeld;
    private bool pointerDown;
    private Vector2 lastPointer = new(float.NaN);

    /// <summary>Keys the host handles itself (F11, F12) and never passes to the game.</summary>
    public static bool IsHostKey(KeyboardKey k) => k is KeyboardKey.F11 or KeyboardKey.F12;

    public void Poll(InputState input, bool focused)
    {
        if (!focused)
        {
            // A press held while the window lost focus would otherwise never be released.
            if (pointerDown || heldKeys.Count > 0 || backHeld) input.ReleaseAll();
            pointerDown = backHeld = false;
            heldKeys.Clear();
            return;
        }

        // The pointer comes in window coordinates; the game works in drawn pixels, which differ on scaled displays.
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var scale = sw > 0 && sh > 0 ? new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh) : Vector2.One;
        var pos = Raylib.GetMousePosition() * scale;
        if (pos != lastPointer) { input.QueuePointerMove(pos); lastPointer = pos; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !pointerDown) { input.QueuePointerDown(pos); pointerDown = true; }
        if (pointerDown && !Raylib.IsMouseButtonDown(MouseButton.Left)) { input.QueuePointerUp(pos); pointerDown = false; }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueScroll(wheel);

        bool back = Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Back);
        if (back != backHeld) { input.QueueKey(InputState.BackKey, back); backHeld = back; }

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Name(key) is null || heldKeys.Contains(key)) continue;
            heldKeys.Add(key);
            input.QueueKey(Name(key)!, true);
        }
        for (int i = heldKeys.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)heldKeys[i])) continue;
            input.QueueKey(Name(heldKeys[i])!, false);
            heldKeys.RemoveAt(i);
        }
    }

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
