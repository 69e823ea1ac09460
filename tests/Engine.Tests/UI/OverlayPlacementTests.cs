/*
 * Exercises placing canvas elements from positions that come from elsewhere: a world point seen by
 * a camera, and the screen rectangle of a control on another canvas. Both tests shrink the window
 * to half the canvas's reference size, so canvas units and window pixels differ and a mix-up
 * between them shows. Each steps the host once so that layout has run before any placement call or
 * screen-space read.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class OverlayPlacementTests
{
    [Fact]
    public void Display_from_a_unit_template_moves_onto_the_canvas_and_follows_the_unit()
    {
        using var ui = new UiFixture(1080, 1920);
        ui.Canvas.ScaleMode = CanvasScaleMode.Fit;
        ui.Host.Runtime.Screen.SetSize(540, 960); // the canvas scales by 0.5
        var cam = ui.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);

        var unitTemplate = new GameObject("unit");
        var display = new GameObject("display");
        display.Transform.SetParent(unitTemplate.Transform, false);
        display.Transform.LocalScale = new Vector3(0.01f); // authored at world scale inside the unit
        var icon = display.AddComponent<RectTransform>();
        icon.SizeDelta = new Vector2(80, 80);
        display.AddComponent<Image>();
        var unit = ui.Scene.Instantiate(unitTemplate);
        unit.Transform.Position = new Vector3(2, 0, 3);

        var rt = unit.Transform.Find("display")!.GameObject.GetComponent<RectTransform>()!;
        // Reparenting has to reset the scale: the authored 0.01 would turn the 80-unit icon into
        // less than one pixel on the canvas.
        rt.MoveUnder(ui.Canvas.Transform);
        Assert.Equal(Vector3.One, rt.Transform.LocalScale);
        ui.Host.Step();

        Assert.True(rt.PlaceAtWorldPoint(cam, unit.Transform.Position));
        var expected = cam.WorldToScreenPoint(unit.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), rt.ScreenPosition) < 0.01f);
        // 80 canvas units at scale 0.5 are 40 pixels, centred on the unit.
        var r = rt.ScreenRect;
        Assert.Equal(40, r.Width, 2);
        Assert.Equal(expected.X, r.Center.X, 2);
        Assert.Same(rt.GetComponent<Graphic>(), ui.Ui.Raycast(new Vector2(expected.X, expected.Y)));

        // The camera at (0, 10, -10) looks down and forward along (0, -1, 1). The offset to this
        // point is (0, 10, -20), whose dot product with that direction is negative.
        Assert.False(rt.PlaceAtWorldPoint(cam, new Vector3(0, 20, -30))); // behind the camera: left where it was
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), rt.ScreenPosition) < 0.01f);
    }

    [Fact]
    public void Overlay_frames_a_control_of_another_canvas_in_window_pixels()
    {
        using var ui = new UiFixture(1080, 1920);
        ui.Canvas.ScaleMode = CanvasScaleMode.Fit;
        ui.Host.Runtime.Screen.SetSize(540, 960);
        var card = ui.Scene.CreateObject("card", ui.Canvas.Transform).AddComponent<RectTransform>();
        card.SizeDelta = new Vector2(300, 400);
        card.AnchoredPosition = new Vector2(-200, 300);
        var tutorial = ui.NewCanvas("tutorial", 50);
        tutorial.ScaleMode = CanvasScaleMode.Fit;
        var pointer = ui.Scene.CreateObject("pointer", tutorial.Transform).AddComponent<RectTransform>();
        // An off-centre pivot shows that the whole rectangle is matched, not just the pivot point.
        pointer.Pivot = new Vector2(0.2f, 0.9f);
        ui.Host.Step();

        // The card's 300x400 units cover 150x200 pixels at scale 0.5. The pointer's canvas has the
        // same scale, so its size must come back as 300x400 units.
        pointer.SetScreenRect(card.ScreenRect);
        Assert.Equal(CanvasScalingTests.Round(card.ScreenRect), CanvasScalingTests.Round(pointer.ScreenRect));
        Assert.Equal(new Vector2(300, 400), pointer.Size);
    }
}
