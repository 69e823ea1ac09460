/*
 * Checks which UI element receives the pointer when several could. The tests lay out boxes in
 * window pixels through UiFixture, step the host once so they have a layout, then either click and
 * compare click counters or ask the UI system's raycast for the graphic it finds. Counters run on
 * through a test, so each expected tuple is the total so far and not the result of the last click.
 * Order, canvas groups, masks, disabled state, rotation, scene loads and nested canvases are
 * covered in turn.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class PointerHitTests
{
    [Fact]
    public void Later_sibling_and_higher_canvas_win_where_targets_overlap()
    {
        using var ui = new UiFixture();
        // back spans 100 to 300 on both axes and front 200 to 400, so they share only the square
        // from 200 to 300.
        var (back, backClicks) = ui.ButtonBox("back", 100, 100, 200, 200);
        var (front, frontClicks) = ui.ButtonBox("front", 200, 200, 200, 200);
        ui.Host.Step();

        ui.Host.Click(new Vector2(250, 250)); // both overlap: the later sibling is on top
        ui.Host.Click(new Vector2(150, 150)); // only back
        Assert.Equal((1, 1), (backClicks(), frontClicks()));

        // Being first among siblings puts front underneath, so the same point now counts for back.
        front.Transform.SetAsFirstSibling();
        ui.Host.Click(new Vector2(250, 250));
        Assert.Equal((2, 1), (backClicks(), frontClicks()));

        // A dialog canvas with a higher order covers the page even though it was made first... or later.
        var dialog = ui.NewCanvas("dialog", 10);
        var (ok, okClicks) = ui.ButtonBox("ok", 0, 0, 720, 1280, dialog.Transform);
        // At order 20 the page beats the dialog's 10, although ok fills the window; going back to
        // 0 below hands the same click to ok.
        ui.Canvas.SortOrder = 20;
        ui.Host.Step();
        ui.Host.Click(new Vector2(250, 250));
        Assert.Equal((3, 0), (backClicks(), okClicks()));
        ui.Canvas.SortOrder = 0;
        ui.Host.Click(new Vector2(250, 250));
        Assert.Equal((3, 1), (backClicks(), okClicks()));
    }

    [Fact]
    public void Canvas_groups_pass_the_pointer_through_or_switch_buttons_off()
    {
        using var ui = new UiFixture();
        var (under, underClicks) = ui.ButtonBox("under", 0, 0, 400, 400);
        var panel = ui.Box("panel", 0, 0, 400, 400);
        var (over, overClicks) = ui.ButtonBox("over", 0, 0, 400, 400, panel.Transform);
        // The group sits on the panel and governs only what is under it: over is a child, while
        // under is a sibling of the panel and keeps its own state.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        ui.Host.Step();
        var at = new Vector2(200, 200);

        ui.Host.Click(at);
        Assert.Equal((0, 1), (underClicks(), overClicks()));

        group.Interactable = false; // still catches the pointer, but its button does nothing
        ui.Host.Click(at);
        Assert.Equal((0, 1), (underClicks(), overClicks()));
        Assert.False(over.IsInteractable);
        Assert.True(ui.Host.Input.PointerOverUi);

        group.BlocksPointer = false; // the whole panel lets the pointer through
        ui.Host.Click(at);
        Assert.Equal((1, 1), (underClicks(), overClicks()));

        // Both group switches are still false here, so the click reaching over again shows that
        // disabling the component cancels them.
        group.Enabled = false; // a disabled group has no say
        ui.Host.Click(at);
        Assert.Equal((1, 2), (underClicks(), overClicks()));

        // The button's own switch acts like the group's Interactable: its image still catches the
        // pointer, so under gets no click either.
        over.Interactable = false;
        ui.Host.Click(at);
        Assert.Equal((1, 2), (underClicks(), overClicks()));
    }

    [Fact]
    public void Mask_clips_children_for_the_pointer()
    {
        using var ui = new UiFixture();
        var (under, underClicks) = ui.ButtonBox("under", 0, 0, 720, 1280);
        var view = ui.Box("view", 100, 100, 200, 200);
        view.GameObject.AddComponent<RectMask>();
        // Wider than the view: its part outside the view is clipped away.
        var (item, itemClicks) = ui.ButtonBox("item", 100, 100, 500, 200, view.Transform);
        ui.Host.Step();

        ui.Host.Click(new Vector2(150, 150));
        // The item reaches from x = 100 to 600 but the view ends at 300, so x = 450 falls through
        // to the button below.
        ui.Host.Click(new Vector2(450, 150)); // on the item but outside the mask
        Assert.Equal((1, 1), (itemClicks(), underClicks()));
        Assert.True(ui.Canvas.HitsAt(new Vector2(450, 150)));
        Assert.Same(under.GetComponent<Graphic>(), ui.Ui.Raycast(new Vector2(450, 150)));
    }

    [Fact]
    public void Inactive_disabled_and_non_target_graphics_are_passed_over()
    {
        using var ui = new UiFixture();
        var under = ui.ImageBox("under", 0, 0, 300, 300);
        var top = ui.ImageBox("top", 0, 0, 300, 300);
        ui.Host.Step();
        var at = new Vector2(100, 100);
        Assert.Same(top, ui.Ui.Raycast(at));

        // Each switch is put back before the next one is tried, so every raycast tests a single
        // reason for skipping top.
        top.RaycastTarget = false;
        Assert.Same(under, ui.Ui.Raycast(at));
        top.RaycastTarget = true;
        top.Enabled = false;
        Assert.Same(under, ui.Ui.Raycast(at));
        top.Enabled = true;
        top.GameObject.SetActive(false);
        Assert.Same(under, ui.Ui.Raycast(at));
        under.Transform.LocalScale = Vector3.Zero; // a box zoomed to nothing catches nothing
        Assert.Null(ui.Ui.Raycast(at));
        Assert.False(ui.Canvas.HitsAt(at));
        Assert.False(ui.Ui.Raycast(new Vector2(500, 500)) != null);
    }

    [Fact]
    public void Rotated_and_scaled_targets_hit_in_their_own_space()
    {
        using var ui = new UiFixture();
        var rt = ui.Scene.CreateObject("needle", ui.Canvas.Transform).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(400, 40);
        rt.GameObject.AddComponent<Image>();
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // now a vertical bar at the centre
        ui.Host.Step();
        // The 400x40 bar is centred at (360, 640). Turned by 90 degrees it covers y 440 to 840 and
        // x 340 to 380, so y = 490 hits and x = 510 misses, though the unrotated bar would have
        // been hit there.
        Assert.NotNull(ui.Ui.Raycast(new Vector2(360, 640 - 150)));
        Assert.Null(ui.Ui.Raycast(new Vector2(360 + 150, 640)));
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubling the scale stretches the half length from 200 to 400, which brings y = 290
        // inside.
        Assert.NotNull(ui.Ui.Raycast(new Vector2(360, 640 - 350)));
    }

    [Fact]
    public void Canvas_kept_across_a_scene_load_still_takes_the_pointer()
    {
        using var ui = new UiFixture();
        var fade = ui.NewCanvas("fade", 100);
        var (_, clicks) = ui.ButtonBox("skip", 0, 0, 200, 200, fade.Transform);
        // Only the fade canvas is marked to be kept. The fixture's own canvas goes with the old
        // scene, which is why a single canvas is expected after the load.
        ui.Host.Runtime.KeepAcrossLoads(fade.GameObject);
        ui.Host.Load(0);
        Assert.Same(fade, Assert.Single(UiSystem.Of(ui.Host.Scene)!.Canvases));
        ui.Host.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Nested_canvas_with_its_own_order_sits_above_later_siblings_of_its_parent()
    {
        using var ui = new UiFixture();
        var holder = ui.Box("dialogHolder", 0, 0, 720, 1280);
        var dialog = holder.GameObject.AddComponent<Canvas>();
        var (ok, okClicks) = ui.ButtonBox("ok", 0, 0, 300, 300, holder.Transform);
        var (page, pageClicks) = ui.ButtonBox("page", 0, 0, 720, 1280); // a later sibling, so on top
        ui.Host.Step();
        ui.Host.Click(new Vector2(100, 100));
        // Without OverrideSorting the nested canvas keeps its holder's place among the siblings,
        // so the later page covers it.
        Assert.Equal((0, 1), (okClicks(), pageClicks()));

        dialog.OverrideSorting = true;
        dialog.SortOrder = 5;
        ui.Host.Click(new Vector2(100, 100));
        Assert.Equal((1, 1), (okClicks(), pageClicks()));
        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawItems(items);
        // Items are collected back to front, so the last one, ok, is also the one that takes the
        // pointer. The holder has no graphic and adds no item.
        Assert.Equal([page.GetComponent<Graphic>(), ok.GetComponent<Graphic>()], items.Select(i => i.Graphic));
    }
}
