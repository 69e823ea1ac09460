/*
 * Checks how layout groups, size fitters and anchors place rectangles. The group and fitter tests
 * build a parent with UiFixture, add children, step the host so the layout runs, and compare
 * rounded screen rectangles with sums done by hand. The last test reads RectTransform geometry
 * without a step, as anchors and offsets take effect at once. Boxes are placed in pixels from the
 * top left, so a parent at 0, 0 makes a child's screen position equal to its place within the
 * parent.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Adds n children in order, which is the order the groups place them in. Names restart at c0
    /// on each call, so tests tell children apart by list index.
    /// </summary>
    private static List<RectTransform> Children(UiFixture ui, RectTransform parent, int n, float w = 100, float h = 50)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < n; i++)
        {
            var c = ui.Scene.CreateObject($"c{i}", parent.Transform).AddComponent<RectTransform>();
            c.SizeDelta = new Vector2(w, h);
            list.Add(c);
        }
        return list;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (500 - 20 - 340) / 2f, 20f + (300 - 40 - 50) / 2f)]
    [InlineData(TextAnchor.LowerRight, 500 - 10 - 340f, 300 - 20 - 50f)]
    public void Horizontal_group_places_children_with_padding_spacing_and_alignment(TextAnchor align, float firstX, float y)
    {
        using var ui = new UiFixture();
        var row = ui.Box("row", 0, 0, 500, 300);
        var g = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The two tens pad the sides and the two twenties the top and bottom. Centred, x is 10 +
        // (500 - 20 - 340) / 2 = 80 and y is 20 + (300 - 40 - 50) / 2 = 125.
        g.Padding = new Padding(10, 10, 20, 20);
        g.Spacing = 20;
        g.ChildAlignment = align;
        var kids = Children(ui, row, 3);
        kids[1].GameObject.SetActive(false); // inactive children take no room
        // This child sits between those laid out and is 200 wide, so if the group counted it, the
        // last child and the preferred width would both be off.
        Children(ui, row, 1, 200)[0].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        kids.Add(Children(ui, row, 1, 100)[0]);
        ui.Host.Step();

        // Three laid-out children of 100 with 20 between: 340 wide.
        Assert.Equal(new Rect(firstX, y, 100, 50), CanvasScalingTests.Round(kids[0].ScreenRect));
        // Each place is 120 further on, the width of 100 plus the spacing of 20; index 1 is the
        // inactive child and is skipped.
        Assert.Equal(new Rect(firstX + 120, y, 100, 50), CanvasScalingTests.Round(kids[2].ScreenRect));
        Assert.Equal(new Rect(firstX + 240, y, 100, 50), CanvasScalingTests.Round(kids[3].ScreenRect));
        // Axis 0 is the horizontal one, and the preferred width includes the padding: 360.
        Assert.Equal(10 + 10 + 340, g.GetPreferredSize(0));
    }

    [Fact]
    public void Vertical_group_controls_and_expands_child_sizes()
    {
        using var ui = new UiFixture();
        var col = ui.Box("col", 0, 0, 200, 400);
        var g = col.GameObject.AddComponent<VerticalLayoutGroup>();
        // Width is both controlled and expanded, so children fill the full 200. Height is
        // controlled but not expanded, so the rest of the 400 stays empty.
        g.ControlChildWidth = g.ChildForceExpandWidth = true;
        g.ControlChildHeight = true;
        var kids = Children(ui, col, 2, 30, 30);
        // The preferred height replaces this child's own 30; its sibling has no LayoutElement and
        // keeps 30.
        kids[0].GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        ui.Host.Step();
        Assert.Equal(new Rect(0, 0, 200, 80), CanvasScalingTests.Round(kids[0].ScreenRect));
        Assert.Equal(new Rect(0, 80, 200, 30), CanvasScalingTests.Round(kids[1].ScreenRect));
    }

    [Fact]
    public void Grid_centres_its_block_and_a_fitter_grows_the_content_to_its_rows()
    {
        using var ui = new UiFixture();
        // The starting height of 10 is far too small on purpose, so the final height can only come
        // from the fitter.
        var content = ui.Box("content", 0, 0, 700, 10);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.MinSize;
        var kids = Children(ui, content, 7);
        ui.Host.Step();

        // Three columns of 200 with 10 between fit 700: a 620-wide block centred leaves 40 each side.
        Assert.Equal((3, 3), grid.GetGridShape());
        // The grid imposes its cell size, replacing the children's own 100x50.
        Assert.Equal(new Rect(40, 0, 200, 100), CanvasScalingTests.Round(kids[0].ScreenRect));
        Assert.Equal(new Rect(460, 0, 200, 100), CanvasScalingTests.Round(kids[2].ScreenRect));
        // Seven children in rows of three put the last one alone in the third row, at y 2 x 110 =
        // 220. It keeps to the first column, as the block is centred and not each row.
        Assert.Equal(new Rect(40, 220, 200, 100), CanvasScalingTests.Round(kids[6].ScreenRect));
        // Three rows of 100 and two gaps of 10 make 320.
        Assert.Equal(320, content.Size.Y, 3);

        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.StartCorner = GridCorner.UpperRight;
        // Shape and height follow the new constraint in this step: 7 children in 2 columns need 4
        // rows, or 400 + 30 = 430.
        ui.Host.Step();
        Assert.Equal((2, 4), grid.GetGridShape());
        Assert.Equal(430, content.Size.Y, 3);
        // Two columns: a 410-wide block from 145; filling starts at the right.
        Assert.Equal(new Rect(355, 0, 200, 100), CanvasScalingTests.Round(kids[0].ScreenRect));
        Assert.Equal(new Rect(145, 0, 200, 100), CanvasScalingTests.Round(kids[1].ScreenRect));
    }

    [Fact]
    public void Fitter_sizes_a_label_to_its_text()
    {
        using var ui = new UiFixture();
        var rt = ui.Box("price", 0, 0, 10, 10);
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "12345";
        var f = rt.GameObject.AddComponent<ContentSizeFitter>();
        // Only the width is fitted; the height is left alone.
        f.HorizontalFit = FitMode.PreferredSize;
        ui.Host.Step();
        Assert.Equal(5 * 10, rt.Size.X, 3); // headless metrics: half the font size a character
    }

    [Fact]
    public void Offsets_and_stretched_anchors_fill_the_parent()
    {
        using var ui = new UiFixture();
        var parent = ui.Box("parent", 100, 100, 400, 200);
        var page = ui.Scene.CreateObject("page", parent.Transform).AddComponent<RectTransform>();
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.Transform.LocalPosition = Vector3.Zero;
        // With the anchors stretched over the parent, offsets are distances from its edges, so
        // zero on both sides gives the parent's own rectangle.
        page.OffsetMin = Vector2.Zero;
        page.OffsetMax = Vector2.Zero;
        Assert.Equal(new Rect(100, 100, 400, 200), CanvasScalingTests.Round(page.ScreenRect));

        page.OffsetMin = new Vector2(10, 20);
        page.OffsetMax = new Vector2(-30, -40);
        // OffsetMin is the left and bottom inset, OffsetMax the right and top one, negative
        // inwards. The top inset of 40 puts y at 140 on screen, and the height is 200 - 20 - 40 =
        // 140.
        Assert.Equal(new Rect(110, 140, 360, 140), CanvasScalingTests.Round(page.ScreenRect));

        // A write to the transform (a tween, a shake) is read back as an anchored position.
        page.FillParent();
        page.Transform.LocalPosition += new Vector3(-9, 0, 0);
        // Filling the parent leaves the anchored position at zero, so the shift of -9 is read back
        // unchanged.
        Assert.Equal(new Vector2(-9, 0), page.AnchoredPosition);
    }
}
