using System.Numerics;
using LootLegion.Desktop.Input;

namespace LootLegion.Desktop.Tests.Input;

public sealed class ButtonLatchTests
{
    /// <summary>
    /// Frames are separated by spaces ("_" is a frame where nothing happens). In a frame, p is a press and
    /// r a release reported by the source, u says the polled level is up, x that the window lost the focus.
    /// With <paramref name="keyQueue"/> the source reports presses only and the level is down unless u says
    /// otherwise, as for keys; without it releases come from the source, as for raw mouse buttons.
    /// Expected: per frame P pressed, R released, . nothing shown.
    /// </summary>
    [Theory]
    [InlineData(false, "pr _ _", "P R .")]                  // a click that fell between two frames
    [InlineData(true, "pu _ _", "P R .")]                   // a key tapped between two frames
    [InlineData(false, "p _ _ r _", "P . . R .")]           // held for frames
    [InlineData(true, "p _ _ u _", "P . . R .")]
    [InlineData(false, "prp _ _ r _", "P R P R .")]         // press, release, press within a frame: two presses
    [InlineData(true, "ppu _ _ _", "P R P R")]              // a key queued twice: the release between was missed
    [InlineData(false, "r _ rr", ". . .")]                  // a release without a press
    [InlineData(false, "p x _ r", "P R . .")]               // focus lost while held
    [InlineData(false, "prp x _ _", "P R . .")]             // focus lost with presses still waiting
    [InlineData(true, "p x _ _", "P R . .")]
    [InlineData(false, "p x p r", "P R P R")]               // back in focus, the next press counts
    [InlineData(false, "prprprprprprprprpr _ _ _ _ _ _ _ _ _", "P R P R P R P R . .")] // a burst is capped and never sticks down
    public void Each_press_is_shown_for_a_frame_and_released_after_it(bool keyQueue, string frames, string expected)
    {
        var latch = new ButtonLatch();
        var shown = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            bool focused = true, up = false;
            foreach (char c in frame)
            {
                switch (c)
                {
                    case 'p': latch.Press(); break;
                    case 'r': latch.Release(); break;
                    case 'u': up = true; break;
                    case 'x': focused = false; break;
                }
            }
            latch.Frame(focused, keyQueue ? !up : null);
            Assert.False(latch.Pressed && latch.Released);
            shown.Add(latch.Pressed ? "P" : latch.Released ? "R" : ".");
        }
        Assert.Equal(expected, string.Join(' ', shown));
        Assert.False(latch.Down);
        Assert.True(latch.Idle);
    }

    [Fact]
    public void A_late_shown_change_keeps_the_place_where_it_happened()
    {
        var latch = new ButtonLatch();
        latch.Press(new Vector2(10, 20));
        latch.Release(new Vector2(30, 40));
        latch.Frame(true, null);
        Assert.True(latch.Pressed && latch.Down);
        Assert.Equal(new Vector2(10, 20), latch.At);
        latch.Frame(true, null);
        Assert.True(latch.Released && !latch.Down);
        Assert.Equal(new Vector2(30, 40), latch.At);
    }
}
