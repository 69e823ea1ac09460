/*
 * Tests how queued input becomes per-frame state. Events wait in the queue until BeginFrame folds
 * them into pressed, held and released values, and the next BeginFrame clears pressed and released
 * but keeps held. The last test drives the same state through the host's drag helper and records
 * what each drawn frame sees.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Core;

public sealed class InputStateTests
{
    [Theory]
    // events queued before one frame ("d" down, "u" up, "m" move), then pressed/held/released that frame
    [InlineData("d", true, true, false)]
    [InlineData("du", true, false, true)]   // a click inside one frame still counts
    [InlineData("dd", true, true, false)]   // a repeated down is one press
    [InlineData("u", false, false, false)]  // a release without a press is ignored
    [InlineData("m", false, false, false)]
    public void Pointer_events_fold_into_one_frame(string events, bool pressed, bool held, bool released)
    {
        var input = new InputState();
        var at = new Vector2(10, 20);
        foreach (char e in events)
        {
            if (e == 'd') input.QueuePointerDown(at);
            else if (e == 'u') input.QueuePointerUp(at);
            else input.QueuePointerMove(at);
        }
        input.BeginFrame();
        Assert.Equal((pressed, held, released), (input.PointerPressed, input.PointerHeld, input.PointerReleased));
        Assert.Equal(at, input.PointerPosition);

        // No events were queued for this frame, so the press and release are gone while a button
        // still down stays held.
        input.BeginFrame();
        Assert.False(input.PointerPressed || input.PointerReleased);
        Assert.Equal(held, input.PointerHeld);
    }

    [Fact]
    public void Keys_by_name_ignore_case_and_bad_input_is_dropped()
    {
        var input = new InputState();
        input.QueueKey("G", true);
        input.QueueKey(InputState.BackKey, true);
        // Down and up within one frame: the key counts as pressed and as released, but not as
        // held.
        input.QueueKey(InputState.BackKey, false);
        input.QueueKey("", true);
        // One bad coordinate drops the whole move: the valid 3 is not used either, and the
        // position stays at zero.
        input.QueuePointerMove(new Vector2(float.NaN, 3));
        input.QueueScroll(float.PositiveInfinity);
        input.BeginFrame();

        Assert.True(input.KeyPressed("g") && input.KeyHeld("g"));
        Assert.True(input.BackPressed);
        Assert.False(input.KeyHeld("back"));
        Assert.True(input.KeyReleased("BACK"));
        Assert.Equal(Vector2.Zero, input.PointerPosition);
        Assert.Equal(0f, input.ScrollDelta);

        input.BeginFrame();
        Assert.False(input.KeyPressed("g"));
        Assert.True(input.KeyHeld("g"));
        // The release shows only after the next BeginFrame, and G is still held here, so it
        // reports a release.
        input.ReleaseAll();
        input.BeginFrame();
        Assert.True(input.KeyReleased("g"));
        Assert.False(input.AnyKeyPressed);
    }

    [Fact]
    public void Host_drag_moves_the_pointer_in_steps_and_releases_at_the_end()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        var seen = new List<(Vector2, bool)>();
        host.Draw = r => seen.Add((r.Input.PointerPosition, r.Input.PointerHeld));
        // Four moves of 100 / 4 = 25 follow the press at the start, and one more frame carries the
        // release: six drawn frames in all.
        host.Drag(new Vector2(0, 0), new Vector2(100, 0), frames: 4);
        Assert.Equal([(new Vector2(0, 0), true), (new Vector2(25, 0), true), (new Vector2(50, 0), true),
            (new Vector2(75, 0), true), (new Vector2(100, 0), true), (new Vector2(100, 0), false)], seen);
    }
}
