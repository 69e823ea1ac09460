/*
 * Drives ScrollRect with simulated drags and wheel input and reads the result from the content's
 * anchored position. Row builds the shared horizontal set-up, and the tests vary its movement type
 * and inertia; the wheel test builds its own vertical list. Content that starts at the view's
 * corner has X = 0, and scrolling towards its far end makes X negative.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 400x400 view at the top-left, with a 1200-wide content row.</summary>
    private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content) Row(ScrollMovement movement, bool inertia)
    {
        // The fixture is handed to the caller, who must dispose it. With content 1200 wide in a
        // 400 view, X runs from 0 to -800 between the edges.
        var ui = new UiFixture();
        var view = ui.Box("view", 0, 0, 400, 400);
        // The content box has no graphic of its own, so this image gives the pointer something to
        // land on.
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = ui.Box("content", 0, 0, 1200, 400, view.Transform);
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    [Fact]
    public void Drag_moves_the_content_with_the_pointer_on_enabled_axes_only()
    {
        var (ui, scroll, content) = Row(ScrollMovement.Unrestricted, inertia: false);
        using var _ = ui;
        var start = content.AnchoredPosition;
        // The pointer also moves 60 pixels down, which must not count because the vertical axis is
        // off.
        ui.Host.Drag(new Vector2(300, 200), new Vector2(100, 260), frames: 5);
        Assert.Equal(start.X - 200, content.AnchoredPosition.X, 2);
        Assert.Equal(start.Y, content.AnchoredPosition.Y, 2);
        Assert.False(scroll.IsDragging);
        ui.Host.Step(30); // no inertia: it stays where it was let go
        Assert.Equal(start.X - 200, content.AnchoredPosition.X, 2);

        ui.Host.Drag(new Vector2(100, 200), new Vector2(390, 200), frames: 5); // unrestricted: past the edge freely
        // The content was at start - 200 and the drag adds 290, which leaves it 90 past the left
        // edge.
        Assert.Equal(start.X + 90, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Released_content_glides_on_and_slows_down()
    {
        var (ui, scroll, content) = Row(ScrollMovement.Elastic, inertia: true);
        using var _ = ui;
        ui.Host.Drag(new Vector2(350, 200), new Vector2(150, 200), frames: 4);
        var released = content.AnchoredPosition.X;
        float v0 = scroll.Velocity.X;
        Assert.True(v0 < -100, $"a flick leaves speed, got {v0}");
        ui.Host.Step(10);
        Assert.True(content.AnchoredPosition.X < released - 10);
        Assert.True(MathF.Abs(scroll.Velocity.X) < MathF.Abs(v0));
        ui.Host.Step(600);
        // Exact zero is expected, so the glide has to come to a real stop and not merely shrink
        // towards one.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.X, -800.5f, 0.5f); // settled inside the edges
    }

    [Fact]
    public void Elastic_content_springs_back_and_clamped_content_never_leaves()
    {
        var (ui, _, content) = Row(ScrollMovement.Elastic, inertia: false);
        using (ui)
        {
            ui.Host.Drag(new Vector2(100, 200), new Vector2(300, 200), frames: 4);
            float pulled = content.AnchoredPosition.X;
            // The pointer moved 200 pixels, so an elastic pull must land strictly between none and
            // all of that.
            Assert.InRange(pulled, 1, 199); // pulled past the edge, but less than the finger moved
            ui.Host.Step(120);
            Assert.Equal(0, content.AnchoredPosition.X, 1);
        }

        var (ui2, _, content2) = Row(ScrollMovement.Clamped, inertia: true);
        using (ui2)
        {
            ui2.Host.Drag(new Vector2(100, 200), new Vector2(300, 200), frames: 4);
            Assert.Equal(0, content2.AnchoredPosition.X, 2);
            // One drag inside the 400-pixel view covers at most 380, less than the 800 to scroll.
            // Three make 1140, enough to push against the far edge, where the content must stop at
            // -800 even with inertia on.
            ui2.Host.Drag(new Vector2(390, 200), new Vector2(10, 200), frames: 2);
            ui2.Host.Drag(new Vector2(390, 200), new Vector2(10, 200), frames: 2);
            ui2.Host.Drag(new Vector2(390, 200), new Vector2(10, 200), frames: 2);
            ui2.Host.Step(120);
            Assert.Equal(-800, content2.AnchoredPosition.X, 1);
        }
    }

    [Fact]
    public void Scroll_wheel_moves_a_vertical_list()
    {
        using var ui = new UiFixture();
        var view = ui.Box("view", 0, 0, 400, 400);
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = ui.Box("content", 0, 0, 400, 1000, view.Transform);
        scroll.Content = content;
        ui.Host.Step();
        var y0 = content.AnchoredPosition.Y;
        // The wheel acts on what lies under the pointer, so the pointer has to be over the view
        // first.
        ui.Host.PointerMove(new Vector2(200, 200));
        ui.Host.Input.QueueScroll(-2);
        ui.Host.Step();
        // Two notches down move the content up by 80 units, 40 a notch, well within the 600 that a
        // 1000-high list can scroll in a 400 view.
        Assert.Equal(y0 + 80, content.AnchoredPosition.Y, 2);
    }
}
