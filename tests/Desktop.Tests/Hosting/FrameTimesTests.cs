using LootLegion.Desktop.Hosting;

namespace LootLegion.Desktop.Tests.Hosting;

public sealed class FrameTimesTests
{
    [Fact]
    public void A_reload_is_judged_by_its_longest_frame_against_the_frames_outside_every_reload()
    {
        var times = new FrameTimes();
        foreach (var ms in (double[])[4, 6, 5]) times.Record(ms);
        times.MarkLoad(); // the swap lands in the frame recorded next
        foreach (var ms in (double[])[9, 21, 30, 30, 30, 30]) times.Record(ms); // the swap and the five after it
        foreach (var ms in (double[])[5, 7]) times.Record(ms);
        times.MarkLoad(); // a load at the very end, with no frame after it, is not reported

        // The reload's own slow frames stay out of the normal frame: 4, 6, 5, 5, 7.
        Assert.Equal(5, times.NormalFrame());
        var reload = Assert.Single(times.Reloads());
        Assert.Equal((3, 30.0, 2), reload);
        Assert.Contains("Reload at frame 3: longest frame 30.0 ms (2 after the swap), +25.0 ms over normal", times.Report());
    }
}
