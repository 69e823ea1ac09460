/*
 * Checks the input script from text to game input. The parsing tests hand whole scripts to
 * InputScript.Parse and compare the timed events, or the FormatException, that come back. The last
 * test plays a parsed script through Feed into an InputState, frame by frame, and reads the
 * pointer as the game would.
 */
using System.Numerics;
using LootLegion.Desktop.Input;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Lines_become_timed_events_in_order()
    {
        var s = InputScript.Parse("""
            # a comment line
            0.5s click 10 20   # seconds at 60 fps
            5 drag 0 0 30 0 3
            5 key g
            40 scroll -1.5
            """);
        // Events are sorted by frame, and ties keep script order: the drag's Down precedes the
        // key's at 5. A drag over 3 frames moves at 6, 7 and 8 in steps of 10, then releases at 9;
        // 0.5s becomes frame 30.
        Assert.Equal(
        [
            new(5, ScriptAction.Down, Vector2.Zero), new(5, ScriptAction.KeyDown, default, "g"),
            new(6, ScriptAction.Move, new(10, 0)), new(6, ScriptAction.KeyUp, default, "g"),
            new(7, ScriptAction.Move, new(20, 0)), new(8, ScriptAction.Move, new(30, 0)), new(9, ScriptAction.Up, new(30, 0)),
            new(30, ScriptAction.Down, new(10, 20)), new(31, ScriptAction.Up, new(10, 20)),
            new ScriptEvent(40, ScriptAction.Scroll, default, "", -1.5f),
        ], s.Events);
    }

    [Theory]
    [InlineData("click 1 2", "not a time")]
    [InlineData("10 tap 1 2", "unknown action")]
    [InlineData("10 click 1", "takes 2 values")]
    [InlineData("10 click 1 y", "not a number")]
    [InlineData("10 click NaN 2", "not a number")]
    [InlineData("10 drag 0 0 1 1 0", "1 or more frames")]
    [InlineData("-3 key g", "not a time")]
    [InlineData("216001 key g", "past the latest time")]
    [InlineData("3600.5s key g", "past the latest time")]
    [InlineData("NaNs key g", "not a time")]
    [InlineData("10 drag 0 0 1 1 1e9", "up to 216000")]
    [InlineData("10 drag 0 0 1 1 2.5", "a whole number")]
    [InlineData("10 key nosuchkey", "unknown key 'nosuchkey'")]
    [InlineData("10 keydown Space", "unknown key")]
    public void A_bad_line_is_reported_with_its_number(string line, string problem)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# ok\n" + line));
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_latest_allowed_time_is_kept_and_its_release_comes_after_it()
    {
        var s = InputScript.Parse("3600s click 1 2");
        Assert.Equal([InputScript.MaxFrame, InputScript.MaxFrame + 1], s.Events.Select(e => e.Frame));
    }

    [Fact]
    public void A_click_reaches_the_game_as_a_press_then_a_release()
    {
        var s = InputScript.Parse("2 click 100 200");
        var input = new InputState();
        // The click spans frames 2 and 3, so the flags gather over the whole loop. A release
        // counts only once a press has been seen.
        bool pressed = false, released = false;
        for (int frame = 0; frame < 5; frame++)
        {
            s.Feed(frame, input);
            input.BeginFrame();
            pressed |= input.PointerPressed;
            released |= input.PointerReleased && pressed;
        }
        Assert.True(pressed && released);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        Assert.True(s.Finished);
    }
}
