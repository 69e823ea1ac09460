using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Desktop.Input;

/// <summary>One scripted event, due at a frame.</summary>
internal readonly record struct ScriptEvent(int Frame, ScriptAction Action, Vector2 At, string Key = "", float Amount = 0);

internal enum ScriptAction { Down, Move, Up, KeyDown, KeyUp, Scroll }

/// <summary>
/// Timed pointer and key events replayed into the game, one per line:
/// <code>
/// # comment
/// 30    click 360 1100        # frame 30: press, and release on the next frame
/// 1.5s  drag 200 600 500 600 20   # at 1.5 s: press, move over 20 frames, release
/// 90    down 100 200 | move 120 200 | up 120 200
/// 100   key g                 # press and release a key (names as the game reads them; esc is "back")
/// 100   keydown shift | keyup shift | scroll -1
/// </code>
/// Times are frame numbers, or seconds with an "s" (at 60 frames a second). Coordinates are window pixels.
/// </summary>
internal sealed class InputScript
{
    private readonly List<ScriptEvent> events;
    private int next;

    private InputScript(List<ScriptEvent> events) => this.events = events;

    public IReadOnlyList<ScriptEvent> Events => events;
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;
    public bool Finished => next >= events.Count;

    /// <summary>The latest time a script may name: an hour of frames. Scripts replay test and demo runs, never whole evenings.</summary>
    public const int MaxFrame = 60 * 60 * 60;
    public const int MaxEvents = 1_000_000;
    public const string MaxTimeText = "1 hour (216000 frames, 3600s)";

    /// <exception cref="IOException">Not a regular file of at most <see cref="ScriptFile.MaxBytes"/>.</exception>
    /// <exception cref="FormatException">A bad line; the message names it.</exception>
    public static InputScript Load(string path) => Parse(ScriptFile.ReadText(path));

    public static InputScript Parse(string text)
    {
        var list = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var parts = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            try
            {
                ParseLine(parts, list);
                // Long drags expand to one event a frame; a file of them must not fill the memory.
                if (list.Count > MaxEvents) throw new FormatException($"the script makes more than {MaxEvents.ToString(CultureInfo.InvariantCulture)} events");
            }
            catch (FormatException e)
            {
                throw new FormatException($"input script line {n + 1}: {e.Message}");
            }
        }
        // Stable: events of one frame keep their written order.
        var ordered = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static void ParseLine(string[] p, List<ScriptEvent> list)
    {
        if (p.Length < 2) throw new FormatException("expected a time and an action");
        int frame = ParseTime(p[0]);
        string verb = p[1].ToLowerInvariant();
        Vector2 Point(int i) => new(Number(p, i), Number(p, i + 1));
        void Need(int count) { if (p.Length != count) throw new FormatException($"'{verb}' takes {count - 2} values, got {p.Length - 2}"); }

        switch (verb)
        {
            case "down": Need(4); list.Add(new(frame, ScriptAction.Down, Point(2))); break;
            case "move": Need(4); list.Add(new(frame, ScriptAction.Move, Point(2))); break;
            case "up": Need(4); list.Add(new(frame, ScriptAction.Up, Point(2))); break;
            case "click":
                Need(4);
                list.Add(new(frame, ScriptAction.Down, Point(2)));
                list.Add(new(frame + 1, ScriptAction.Up, Point(2)));
                break;
            case "drag":
                {
                    if (p.Length is not (6 or 7)) throw new FormatException("'drag' takes x1 y1 x2 y2 [frames]");
                    var from = Point(2);
                    var to = Point(4);
                    float steps = p.Length == 7 ? Number(p, 6) : 10;
                    if (steps < 1 || steps > MaxFrame || steps != MathF.Floor(steps)) throw new FormatException($"a drag needs 1 or more frames, a whole number of them up to {MaxFrame.ToString(CultureInfo.InvariantCulture)}");
                    list.Add(new(frame, ScriptAction.Down, from));
                    for (int i = 1; i <= steps; i++) list.Add(new(frame + i, ScriptAction.Move, Vector2.Lerp(from, to, i / steps)));
                    list.Add(new(frame + (int)steps + 1, ScriptAction.Up, to));
                    break;
                }
            case "key":
                Need(3);
                KnownKey(p[2]);
                list.Add(new(frame, ScriptAction.KeyDown, default, p[2]));
                list.Add(new(frame + 1, ScriptAction.KeyUp, default, p[2]));
                break;
            case "keydown": Need(3); KnownKey(p[2]); list.Add(new(frame, ScriptAction.KeyDown, default, p[2])); break;
            case "keyup": Need(3); KnownKey(p[2]); list.Add(new(frame, ScriptAction.KeyUp, default, p[2])); break;
            case "scroll": Need(3); list.Add(new(frame, ScriptAction.Scroll, default, "", Number(p, 2))); break;
            default: throw new FormatException($"unknown action '{p[1]}' (down, move, up, click, drag, key, keydown, keyup, scroll)");
        }
    }

    // A misspelt key would replay as nothing at all; say so instead of running a script that does not do what it says.
    private static void KnownKey(string name)
    {
        if (!WindowInput.IsKnownName(name))
            throw new FormatException($"unknown key '{name}' (letters, digits, space, enter, tab, up, down, left, right, shift, ctrl, alt, back, f3, f11, f12, ...)");
    }

    private static int ParseTime(string t)
    {
        double frames;
        if (t.EndsWith('s') && double.TryParse(t[..^1], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var sec) && sec >= 0) frames = Math.Round(sec * 60);
        else if (long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var f)) frames = f;
        else throw new FormatException($"'{t}' is not a time (a frame number like 30, or seconds like 1.5s)");
        // Bounded well below int.MaxValue, so a later frame of a click or a drag can never wrap around.
        if (frames > MaxFrame) throw new FormatException($"'{t}' is past the latest time a script may use, {MaxTimeText}");
        return (int)frames;
    }

    private static float Number(string[] p, int i)
    {
        if (i >= p.Length || !float.TryParse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{(i < p.Length ? p[i] : "")}' is not a number");
        return v;
    }

    /// <summary>Queues every event due at or before <paramref name="frame"/>.</summary>
    public void Feed(int frame, InputState input)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Action)
            {
                case ScriptAction.Down: input.QueuePointerDown(e.At); break;
                case ScriptAction.Move: input.QueuePointerMove(e.At); break;
                case ScriptAction.Up: input.QueuePointerUp(e.At); break;
                case ScriptAction.KeyDown: input.QueueKey(e.Key, true); break;
                case ScriptAction.KeyUp: input.QueueKey(e.Key, false); break;
                case ScriptAction.Scroll: input.QueueScroll(e.Amount); break;
            }
        }
    }
}
