/*
 * Feeds NaN, infinity and a huge negative number into layout groups, a scroll view and a label,
 * then runs frames with wheel and drag input. The test passes when every RectTransform still has a
 * finite screen rectangle and the scroll velocity is finite too. Checking all of them matters
 * because one bad size can spread to siblings and children through layout.
 */
using System.Numerics;
using LootLegion.Engine.Tests.UI;

namespace LootLegion.Engine.Tests.Robustness;

public sealed class BrokenUiTests
{
    /// <summary>
    /// The last value is finite itself, but multiplying two of that size overflows a float to
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1e30f)]
    public void Broken_layout_and_scroll_settings_leave_every_box_finite(float bad)
    {
        using var ui = new UiFixture();
        var row = ui.Box("row", 0, 0, 720, 200);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = bad;
        group.Padding = new Padding(bad, 0, bad, 0);
        for (int i = 0; i < 3; i++) ui.ImageBox("card" + i, 0, 0, 100, 100, row.Transform).GameObject.AddComponent<LayoutElement>().PreferredWidth = bad;
        var view = ui.Box("view", 0, 300, 720, 600);
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = ui.Box("content", 0, 300, 720, 1200, view.Transform);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(bad, 50);
        grid.Spacing = new Vector2(bad, bad);
        for (int i = 0; i < 6; i++) ui.ImageBox("item" + i, 0, 0, 10, 10, content.Transform);
        scroll.Content = content;
        scroll.Velocity = new Vector2(bad, bad);
        scroll.ScrollSensitivity = bad;
        var label = ui.Box("label", 0, 0, 200, 50).GameObject.AddComponent<Label>();
        label.Text = "HELLO THERE";
        label.FontSize = bad;

        ui.Host.Step(3);
        // Wheel input brings the broken sensitivity into play; the drag and the steps after it
        // exercise the velocity.
        ui.Host.Input.QueueScroll(3f);
        ui.Host.Step();
        ui.Host.Drag(new Vector2(360, 600), new Vector2(360, 400), frames: 4);
        ui.Host.Step(30);
        var items = new List<UiDrawItem>();
        // The draw items are not inspected: collecting them just has to get through the broken
        // values without throwing.
        ui.Ui.CollectDrawItems(items);

        foreach (var rt in ui.Scene.FindObjectsOfType<RectTransform>())
        {
            var r = rt.ScreenRect;
            Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height), $"{rt.Name}: {r.X} {r.Y} {r.Width} {r.Height}");
        }
        Assert.True(float.IsFinite(scroll.Velocity.X) && float.IsFinite(scroll.Velocity.Y));
    }
}
