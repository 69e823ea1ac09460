/*
 * Drives a ScrollSnapLayoutGroup in a small scene of its own, without the shop around it. Build
 * registers and loads the scene, starts recording selections and runs one frame; the tests then
 * move the row through its handlers or the host's pointer, let time pass, and read the settled
 * item and the panel's position. Item i sits at i * spacing inside the panel, so the row rests on
 * it with the panel at -i * spacing.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Shop;

public sealed class CarouselTests : GameTest
{
    /// <summary>
    /// Assigned by the scene callback in Build and replaced by a second Build in the same test.
    /// </summary>
    private ScrollSnapLayoutGroup carousel = null!;
    private readonly List<string> announced = [];

    /// <summary>A page-wide carousel of <paramref name="count"/> small items on a canvas of its own.</summary>
    private void Build(int count, float spacing = 150f, int moveTo = -1)
    {
        Bare();
        Runtime.RegisterScene(4, scene =>
        {
            var canvas = UiKit.Canvas("Canvas", 0);
            var holder = UiKit.Node(canvas.GameObject, "Row", UiKit.Center, Vector2.Zero, new Vector2(1080, 400));
            holder.AddComponent<Image>().Color = Color.Clear;
            var view = holder.AddComponent<ScrollRect>();
            var panel = UiKit.Node(holder, "PutItemsUnderThisObject", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
            var centre = UiKit.Node(holder, "CenterTransform", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
            for (int i = 0; i < count; i++)
            {
                var item = UiKit.Node(panel, "Item" + i, UiKit.Center, new Vector2(i * spacing, 0), new Vector2(100, 100));
                item.AddComponent<Image>().Color = Color.White;
            }
            var c = holder.AddComponent<ScrollSnapLayoutGroup>();
            c.scrollRect = view;
            c.scrollPanel = RectTransform.Of(panel);
            c.centerTransform = centre.Transform;
            c.spacing = spacing;
            // Runs before the canvas joins the scene, so the row has its item ahead of its first
            // frame.
            if (moveTo >= 0) c.MoveTo(panel.Transform.GetChild(moveTo).GameObject);
            scene.Add(canvas.GameObject);
            carousel = c;
        });
        Host.Load(4);
        // Subscribed between the load and the first frame, so that the opening selection raised in
        // that frame is recorded.
        carousel.OnSelect += item => announced.Add(item.Name);
        Step();
    }

    private RectTransform Panel => carousel.scrollPanel!;

    // Where a drag let go, in items from item 0 towards item 1, and the item the row settles on.
    // Exactly half way both are equally near: the later one in the row wins the tie.
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.6f, 1)]
    [InlineData(2.45f, 2)]
    [InlineData(-0.3f, 0)]
    public void A_released_drag_glides_to_the_nearest_item(float itemsDragged, int settled)
    {
        Build(4);
        carousel.OnBeginDrag(null!);
        // 2.45 items put the panel at -367.5, which is 67.5 from item 2's rest at -300 and 82.5
        // from item 3's at -450, so item 2 wins. -0.3 puts it at +45, before the first item, and
        // the row comes back to 0.
        Panel.AnchoredPosition = new Vector2(-150f * itemsDragged, 0);
        Step();
        carousel.OnEndDrag(null!);
        StepSeconds(1f);

        Assert.Equal(settled, carousel.minItemNum);
        Assert.Equal(-150f * settled, Panel.AnchoredPosition.X, 0.01f);
        Assert.Equal("Item" + settled, carousel.selectedObject!.Name);
    }

    [Fact]
    public void Letting_go_covers_forty_times_the_frame_time_of_the_way_and_a_reversed_row_glides_the_other_way()
    {
        Build(5);
        carousel.OnBeginDrag(null!);
        Panel.AnchoredPosition = new Vector2(-440f, 0);
        Step();
        carousel.OnEndDrag(null!);
        // A single frame, since a longer wait would finish the glide and hide its speed.
        Step();
        // One frame of 1/60 s covers 40/60 of the 10 units left to item 3's rest at -450.
        Assert.Equal(-440f - 10f * 40f / 60f, Panel.AnchoredPosition.X, 0.01f);

        Build(5, spacing: -150f);
        // Item 3 now sits at 3 * -150 = -450, so the panel must move to +450 to centre it.
        Assert.Equal(450f, carousel.GlideTarget(3));
    }

    [Fact]
    public void A_real_pointer_drag_past_half_an_item_selects_the_next_one_and_announces_it_once()
    {
        Build(4);
        Assert.Equal(["Item0"], announced);
        // Canvas units to screen pixels: 110 units are about 73 pixels. That is past half the
        // spacing, 75 units, and leaves item 1 nearer, at 40 units against 110.
        var scale = 1280f / 1920f;
        var from = new Vector2(360, 640);
        // Slowly, so the release carries no fling.
        Host.Drag(from, from - new Vector2(110f * scale, 0), 40);
        StepSeconds(1f);

        Assert.Equal(1, carousel.minItemNum);
        Assert.Equal(["Item0", "Item1"], announced);
        Assert.True(carousel.items[1].Transform.LocalScale.X > 1.9f, "the selection grows towards its size");
        Assert.True(carousel.items[0].Transform.LocalScale.X < 1.1f);
    }

    [Fact]
    public void The_wheel_and_steps_move_one_item_at_a_time_and_stop_at_the_ends()
    {
        Build(3);
        var wheel = new PointerEvent();
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.ScrollDelta))!.SetValue(wheel, -1f);
        carousel.OnScroll(wheel);
        StepSeconds(0.5f);
        Assert.Equal(1, carousel.minItemNum);

        // Five on from item 1 is held at the last item, 2; nine back from there is held at 0.
        carousel.StepBy(5);
        StepSeconds(0.5f);
        Assert.Equal(2, carousel.minItemNum);
        carousel.StepBy(-9);
        StepSeconds(0.5f);
        Assert.Equal(0, carousel.minItemNum);
    }

    [Fact]
    public void A_row_pointed_at_an_item_before_its_layout_opens_on_it_and_one_item_never_selects()
    {
        Build(4, moveTo: 2);
        Assert.Equal(-300f, Panel.AnchoredPosition.X, 0.01f);
        Assert.Equal(2, carousel.minItemNum);

        Build(1);
        StepSeconds(0.5f);
        Assert.False(carousel.initializeDone);
        // The list still holds what the first row announced, so one entry is allowed for both rows
        // together.
        Assert.Empty(announced.Skip(1));
    }

    [Fact]
    public void An_item_far_off_screen_is_hidden_and_comes_back_when_scrolled_in()
    {
        Build(8);
        Step(5);
        Assert.False(carousel.items[7].ActiveSelf, "1050 units right of the centre is off a 720-pixel screen");
        carousel.StepBy(7);
        StepSeconds(1.5f);
        Assert.True(carousel.items[7].ActiveSelf);
        Assert.False(carousel.items[0].ActiveSelf);
    }
}
