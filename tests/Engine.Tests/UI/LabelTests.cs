/*
 * Checks how a Label breaks, cuts, sizes and aligns its text. Each test gets a label of known size
 * from MakeLabel, changes its settings and reads Layout or a count straight away, with no host
 * step, so the layout has to follow each change on reading. The fixture's headless font metrics
 * keep the expected lines and sizes simple enough to work out by hand.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class LabelTests
{
    // Headless metrics: font size 10 gives 5 units a character and 12 a line.
    private static Label MakeLabel(UiFixture ui, string text, float w, float h)
    {
        var rt = ui.Box("label", 0, 0, w, h);
        var l = rt.GameObject.AddComponent<Label>();
        l.FontSize = 10;
        l.Text = text;
        l.Alignment = TextAnchor.UpperLeft;
        return l;
    }

    [Theory]
    [InlineData("ONE TWO THREE", 50f, 100f, TextOverflow.Overflow, new[] { "ONE TWO", "THREE" })]
    [InlineData("ONE TWO THREE FOUR", 30f, 24f, TextOverflow.Truncate, new[] { "ONE", "TWO" })]
    [InlineData("ONE TWO THREE FOUR", 30f, 24f, TextOverflow.Ellipsis, new[] { "ONE", "TWO..." })]
    [InlineData("ABCDEFGHIJ", 25f, 100f, TextOverflow.Overflow, new[] { "ABCDE", "FGHIJ" })]
    [InlineData("LINE\nBREAK", 500f, 100f, TextOverflow.Overflow, new[] { "LINE", "BREAK" })]
    public void Text_wraps_and_overflows_as_set(string text, float w, float h, TextOverflow overflow, string[] lines)
    {
        // A 30-wide box holds 6 characters and 24 of height holds 2 lines, so the ellipsis case
        // ends in "TWO...", exactly 6. A word longer than the line, as in the 25-wide case, is
        // split every 5 characters.
        using var ui = new UiFixture();
        var l = MakeLabel(ui, text, w, h);
        l.Overflow = overflow;
        Assert.Equal(lines, l.Layout.Lines.Select(x => x.Text));
        // The count includes the ellipsis dots but not the spaces dropped at line breaks: "ONE"
        // and "TWO..." make 9.
        Assert.Equal(lines.Sum(x => x.Length), l.RenderedCharacterCount);
    }

    [Fact]
    public void Unwrapped_line_is_cut_with_an_ellipsis()
    {
        using var ui = new UiFixture();
        // A width of 35 holds 7 characters, so 4 letters remain beside the three dots.
        var l = MakeLabel(ui, "CHARACTER", 35, 20);
        l.Wrap = false;
        l.Overflow = TextOverflow.Ellipsis;
        Assert.Equal(["CHAR..."], l.Layout.Lines.Select(x => x.Text));
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits()
    {
        using var ui = new UiFixture();
        var l = MakeLabel(ui, "COINS", 60, 100);
        l.FontSize = 40;
        l.Wrap = false;
        l.BestFit = true;
        l.MinFontSize = 4;
        // Five characters in 60 units: 24 is the largest whole size (5 x 12 = 60).
        Assert.Equal(24, l.Layout.FontSize);
        // One letter would fit at a larger size, but FontSize is the upper limit of best fit, so
        // it stays at 40.
        l.Text = "C";
        Assert.Equal(40, l.Layout.FontSize);
    }

    [Fact]
    public void Alignment_places_lines_and_visible_characters_limit_the_count()
    {
        using var ui = new UiFixture();
        var l = MakeLabel(ui, "AB", 100, 60);
        l.Alignment = TextAnchor.MiddleRight;
        var line = Assert.Single(l.Layout.Lines);
        // The text is 10 wide and 12 high: x is 100 - 10 = 90 and y is (60 - 12) / 2 = 24.
        Assert.Equal(new Vector2(90, 24), new Vector2(line.X, line.Y));
        l.Text = "HELLO WORLD";
        // The space counts too, as the text stays on one line.
        Assert.Equal(11, l.RenderedCharacterCount);
        l.MaxVisibleCharacters = 4;
        Assert.Equal(4, l.RenderedCharacterCount);
    }

    [Fact]
    public void Host_font_metrics_are_used_when_installed()
    {
        using var ui = new UiFixture();
        ui.Host.Runtime.SetService<IFontMetrics>(new FixedAdvanceFontMetrics(1f, 1f));
        var l = MakeLabel(ui, "ABC", 100, 100);
        // An advance of 1 gives 3 x 10 = 30, where the headless metrics would give 15.
        Assert.Equal(30, l.PreferredWidth);
    }

    [Fact]
    public void Very_long_unbroken_text_lays_out_in_reasonable_lines()
    {
        using var ui = new UiFixture();
        var l = MakeLabel(ui, new string('W', 20000), 50, 120);
        l.Overflow = TextOverflow.Ellipsis;
        var lines = l.Layout.Lines;
        // The whole text would need 2000 lines; those beyond the box must not appear in the
        // layout.
        Assert.Equal(10, lines.Count); // 120 high at 12 a line
        Assert.Equal("WWWWWWWWWW", lines[0].Text);
        Assert.Equal("WWWWWWW...", lines[^1].Text);
        l.Text = "";
        Assert.Equal(0, l.RenderedCharacterCount);
    }
}
