/*
 * Checks the search for open rectangles in a window measured from 0 to 1 on both axes, with Y
 * growing downward. An open part meets no cover and cannot grow on any side, so parts may overlap
 * one another. Two tests compare hand-worked layouts, and the last checks the same rules on covers
 * scattered at random.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

/// <summary>The open parts of the window between a page's covers, from which the menu camera picks the grid's.</summary>
public sealed class ClearViewTests
{
    /// <summary>
    /// Takes the least size first so that covers can be a params list; leaving them out means an
    /// empty window.
    /// </summary>
    private static List<Rect> Find(float least, params Rect[] covers)
    {
        var found = new List<Rect>();
        ClearView.Find(covers, least, found);
        return found;
    }

    /// <summary>
    /// Compares all four edges within a small tolerance and ignores the order in which the parts
    /// were found.
    /// </summary>
    private static void AssertHas(List<Rect> found, Rect expected) =>
        Assert.True(found.Any(r => MathF.Abs(r.X - expected.X) < 1e-5f && MathF.Abs(r.Y - expected.Y) < 1e-5f
            && MathF.Abs(r.XMax - expected.XMax) < 1e-5f && MathF.Abs(r.YMax - expected.YMax) < 1e-5f),
            $"{expected} is not among {string.Join(", ", found)}");

    [Fact]
    public void An_empty_window_is_one_open_part_and_one_cover_in_the_middle_leaves_four()
    {
        Assert.Equal([new Rect(0, 0, 1, 1)], Find(0.1f));

        var around = Find(0.1f, new Rect(0.4f, 0.4f, 0.2f, 0.2f));
        // Each of the four strips runs the window's full length past the cover, so neighbouring
        // strips share a corner.
        Assert.Equal(4, around.Count);
        AssertHas(around, new Rect(0, 0, 0.4f, 1));
        AssertHas(around, new Rect(0, 0, 1, 0.4f));
        AssertHas(around, Rect.FromMinMax(new(0.6f, 0), new(1, 1)));
        AssertHas(around, Rect.FromMinMax(new(0, 0.6f), new(1, 1)));
    }

    [Fact]
    public void Parts_narrower_than_the_least_are_left_out_and_covers_past_the_window_count_only_inside_it()
    {
        // A menu-like page: a top bar, a column at the right edge reaching past it, and a bottom band.
        var found = Find(0.12f, new Rect(0, 0, 1, 0.15f), new Rect(0.8f, 0.2f, 0.4f, 0.4f), new Rect(-0.1f, 0.8f, 1.2f, 0.3f));
        // The sliver between the bar and the column's top is too thin to count.
        Assert.Equal(2, found.Count);
        // Left of the column, from the bar's lower edge at 0.15 to the band at 0.8. The part below
        // spans the full width between the column's end at 0.6 and the band; the sliver left out
        // is only 0.05 high against a least of 0.12.
        AssertHas(found, Rect.FromMinMax(new(0, 0.15f), new(0.8f, 0.8f)));
        AssertHas(found, Rect.FromMinMax(new(0, 0.6f), new(1, 0.8f)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_part_is_open_and_largest_and_every_open_point_lies_in_one(int seed)
    {
        // A fixed seed gives the same covers on every run, so a failure can be repeated.
        var random = new Random(seed);
        var covers = Enumerable.Range(0, 12).Select(_ =>
        {
            // Corners fall between -0.05 and 1.05, so some covers hang over the window's edges.
            float x = random.NextSingle() * 1.1f - 0.05f, y = random.NextSingle() * 1.1f - 0.05f;
            return new Rect(x, y, 0.02f + random.NextSingle() * 0.3f, 0.02f + random.NextSingle() * 0.3f);
        }).ToArray();
        // With a least of 0 no part is dropped for being thin; otherwise an open point in a narrow
        // gap could belong to none.
        var found = Find(0f, covers);
        const float e = 1e-4f;

        // A rectangle is clear of a cover when the two are apart on at least one axis. Edges that
        // touch, or overlap by no more than e, still count as apart.
        bool Open(Rect r) => r.X >= -e && r.Y >= -e && r.XMax <= 1 + e && r.YMax <= 1 + e
            && covers.All(c => c.X >= r.XMax - e || c.XMax <= r.X + e || c.Y >= r.YMax - e || c.YMax <= r.Y + e);
        foreach (var r in found)
        {
            Assert.True(Open(r), $"{r} meets a cover or leaves the window");
            // Grown on any side it meets a cover or leaves the window.
            Assert.False(Open(new Rect(r.X - 0.002f, r.Y, r.Width + 0.002f, r.Height)), $"{r} could grow left");
            // The growth of 0.002 is twenty times e, so the tolerance cannot hide the cover or
            // window edge that should stop it.
            Assert.False(Open(new Rect(r.X, r.Y, r.Width + 0.002f, r.Height)), $"{r} could grow right");
            Assert.False(Open(new Rect(r.X, r.Y - 0.002f, r.Width, r.Height + 0.002f)), $"{r} could grow up");
            Assert.False(Open(new Rect(r.X, r.Y, r.Width, r.Height + 0.002f)), $"{r} could grow down");
        }
        // Samples the window to show nothing open was missed; points under a cover are passed
        // over.
        for (int i = 0; i < 2000; i++)
        {
            var p = new System.Numerics.Vector2(random.NextSingle(), random.NextSingle());
            if (covers.Any(c => c.Contains(p))) continue;
            Assert.True(found.Any(r => r.Contains(p)), $"the open point {p} is in no part");
        }
    }
}
