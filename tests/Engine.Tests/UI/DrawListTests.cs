/*
 * Checks what the interface hands over for drawing: the order of the items, their fade and clip,
 * and the areas that filled or aspect-kept images cover. The first test builds a small scene over
 * two canvases and reads it through CollectDrawItems, which refills the list it is given. The
 * second asks an Image for its geometry directly, without stepping the host.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Items_come_in_drawing_order_with_group_alpha_and_mask_clip()
    {
        using var ui = new UiFixture();
        // Created before the page but with order 100, so its image coming last proves that canvas
        // order outranks creation order.
        var fade = ui.NewCanvas("fade", 100);
        var fadeImage = ui.Scene.CreateObject("black", fade.Transform).AddComponent<Image>();
        var page = ui.ImageBox("page", 0, 0, 720, 1280);
        var group = page.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // The list has a mask but no graphic, so it adds no draw item of its own and shows up just
        // as the clip on its child.
        var list = ui.Box("list", 100, 100, 200, 200, page.Transform);
        list.GameObject.AddComponent<RectMask>();
        var item = ui.ImageBox("item", 150, 150, 400, 50, list.Transform);
        var hidden = ui.ImageBox("hidden", 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        ui.Host.Step();

        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawItems(items);
        Assert.Equal([page, item, fadeImage], items.Select(i => i.Graphic));
        Assert.Equal(0.5f, items[1].GroupAlpha);
        Assert.True(items[1].Clipped);
        Assert.Equal(new Rect(100, 100, 200, 200), CanvasScalingTests.Round(items[1].Clip));
        // The corners are not cut to the mask: the item reaches x 550 although the clip ends at
        // 300, so cutting is left to whoever draws it.
        Assert.Equal(new Vector2(150, 150), items[1].TopLeft);
        Assert.Equal(new Vector2(550, 200), items[1].BottomRight);
        Assert.False(items[0].Clipped);

        // At zero alpha the page and everything under it drop out of the list rather than being
        // sent as invisible items. No step is needed, as alpha is read while collecting.
        group.Alpha = 0;
        ui.Ui.CollectDrawItems(items);
        Assert.Equal([fadeImage], items.Select(i => i.Graphic));
    }

    [Fact]
    public void Filled_and_aspect_kept_images_report_their_areas()
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("bar", 0, 0, 200, 100);
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        // Expected areas are written from r's own edges, since a local rectangle need not start at
        // zero.
        var r = img.RectTransform.Rect;
        Assert.Equal(new Rect(r.X, r.Y, 50, 100), img.GetFilledArea(r).Area);
        // Origin 1 fills from the right edge, so the quarter of 200 is the last 50 units.
        img.FillOrigin = 1;
        Assert.Equal(new Rect(r.XMax - 50, r.Y, 50, 100), img.GetFilledArea(r).Area);
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = 0;
        Assert.Equal(new Rect(0, 0, 1, 0.25f), img.GetFilledArea(r).Uv);
        img.FillMethod = FillMethod.Radial360;
        // A quarter fill is a 90-degree sweep, returned as start angle and signed extent.
        Assert.Equal((270f, -90f), img.GetRadialSweep());
        // Amounts above 1 are clamped, and after NaN the amount still reads 1.
        img.FillAmount = 3;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = float.NaN;
        Assert.Equal(1f, img.FillAmount);

        img.PreserveAspect = true;
        // A square picture in a 200x100 box is limited by the height to 100x100, and the spare
        // width is split into 50 on each side.
        Assert.Equal(new Rect(r.X + 50, r.Y, 100, 100), img.GetDrawRect(new Vector2(64, 64)));
    }
}
