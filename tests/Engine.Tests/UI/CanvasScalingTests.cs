/*
 * Checks how a canvas turns window size, scale mode and interface scale into the pixels its
 * children cover. The tests build a UiFixture, change the canvas or the screen, step the host so
 * the new scale takes effect, and then compare ScreenRect values in window pixels. Sizes and
 * anchored positions are in canvas units with y pointing up, while screen rectangles have y
 * pointing down from the top-left corner. The Round helper at the end is also used by the draw
 * list and layout tests.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    // Reference layout 1080x1920 (portrait phone).
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.Fit, 0.5625f)]             // 16:9 desktop: height limits
    [InlineData(1080, 1920, CanvasScaleMode.Fit, 1f)]                  // 9:16: exact
    [InlineData(1000, 1000, CanvasScaleMode.Fit, 1000f / 1920f)]       // 1:1: height limits
    [InlineData(1920, 1080, CanvasScaleMode.Fill, 1920f / 1080f)]
    [InlineData(1000, 1000, CanvasScaleMode.Fill, 1000f / 1080f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 1f)]   // log blend of 16/9 and 9/16
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 0.5f)]
    public void Reference_layout_scales_to_window(int width, int height, CanvasScaleMode mode, float scale)
    {
        // With a 1080x1920 reference, the two axis ratios are width/1080 and height/1920. Fit
        // takes the smaller, Fill the larger, and a match of 0.5 takes their geometric mean. For a
        // 1920x1080 window the ratios are 1.778 and 0.5625, whose product is 1, so the blend gives
        // exactly 1.
        using var ui = new UiFixture(width, height);
        var c = ui.Canvas;
        c.ScaleMode = mode;
        c.ReferenceResolution = new Vector2(1080, 1920);
        c.MatchWidthOrHeight = 0.5f;
        // The scale settings above are picked up during a step, so ScaleFactor is read after it.
        ui.Host.Step();

        Assert.Equal(scale, c.ScaleFactor, 3);
        // The canvas rectangle always covers exactly the window.
        var full = c.RectTransform.ScreenRect;
        Assert.Equal(0, full.X, 2);
        Assert.Equal(0, full.Y, 2);
        Assert.Equal(width, full.Width, 1);
        Assert.Equal(height, full.Height, 1);

        // A reference-sized panel in the middle is the reference size times the scale, centred.
        var panel = ui.Scene.CreateObject("panel", c.Transform).AddComponent<RectTransform>();
        // No anchors are set, so the centred result below also pins the default: a new
        // RectTransform hangs from the middle of its parent.
        panel.SizeDelta = new Vector2(1080, 1920);
        // The panel was added after the step, so the layout is run directly to place it without
        // another frame.
        ui.Ui.LayOut();
        var r = panel.ScreenRect;
        Assert.Equal(1080 * scale, r.Width, 1);
        Assert.Equal(1920 * scale, r.Height, 1);
        Assert.Equal(width / 2f, r.Center.X, 1);
        Assert.Equal(height / 2f, r.Center.Y, 1);
        // Fill takes the larger ratio, so there the panel may run past the window; the bound holds
        // for Fit, with half a pixel of slack for float error.
        if (mode == CanvasScaleMode.Fit)
        {
            Assert.True(r.Width <= width + 0.5f && r.Height <= height + 0.5f, "fit keeps the whole layout on screen");
        }
    }

    [Fact]
    public void Anchored_corner_button_follows_a_window_resize()
    {
        using var ui = new UiFixture(1080, 1920);
        var c = ui.Canvas;
        c.ScaleMode = CanvasScaleMode.Fit;
        var button = ui.Scene.CreateObject("settings", c.Transform).AddComponent<RectTransform>();
        // Anchors and pivot all sit in the top-right corner, so the anchored position is the gap
        // between the button's own corner and the canvas corner, negative because it points
        // inwards.
        button.AnchorMin = button.AnchorMax = new Vector2(1, 1);
        button.Pivot = new Vector2(1, 1);
        button.SizeDelta = new Vector2(100, 100);
        button.AnchoredPosition = new Vector2(-20, -20);
        ui.Host.Step();
        // At scale 1 the left edge is 1080 - 20 - 100 = 960, and 20 down from the top.
        Assert.Equal(new Rect(960, 20, 100, 100), Round(button.ScreenRect));

        ui.Host.Runtime.Screen.SetSize(1920, 1080);
        ui.Host.Step();
        // Height limits the fit after the resize, giving 0.5625, so the 20-unit gap shrinks to
        // 11.25 pixels and the right edge lands at 1908.75.
        float s = 1080f / 1920f;
        var r = button.ScreenRect;
        Assert.Equal(1920 - 20 * s, r.XMax, 1);
        Assert.Equal(20 * s, r.Y, 1);
        // The resize changes pixels through the scale alone; the position in canvas units must
        // stay as it was set.
        Assert.Equal(new Vector2(-20, -20), button.AnchoredPosition);
    }

    [Theory]
    [InlineData(CanvasScaleMode.Fit, 720, 1280, 2f)]
    [InlineData(CanvasScaleMode.Fit, 1280, 720, 0.75f)]
    [InlineData(CanvasScaleMode.Fill, 1280, 720, 1.5f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 720, 1280, 2f)]
    public void Ui_scale_enlarges_every_canvas_and_the_pointer_follows(CanvasScaleMode mode, int width, int height, float uiScale)
    {
        using var ui = new UiFixture(width, height);
        var c = ui.Canvas;
        c.ScaleMode = mode;
        c.ReferenceResolution = new Vector2(1080, 1920);
        ui.Host.Step();
        // The canvas's own scale is read before UiScale changes, so the same expectation serves
        // each mode without repeating its formula.
        float own = c.ScaleFactor;
        // A button in the top-right corner, 20 units in from both edges.
        var rt = ui.Scene.CreateObject("settings", c.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(-20, -20);
        rt.GameObject.AddComponent<Image>();
        int clicks = 0;
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        ui.Host.Runtime.Screen.UiScale = uiScale;
        ui.Host.Step();

        // The interface scale multiplies the mode's own scale. Fit at 720x1280 gives 0.667, and
        // times 2 that is 1.333, so the 200-unit button becomes 266.7 pixels wide.
        float s = own * uiScale;
        Assert.Equal(s, c.ScaleFactor, 4);
        // The canvas still covers the window: it has the room of a reference resolution divided by the scale.
        Assert.Equal(new Vector2(width, height) / s, c.RectTransform.Size);
        var r = rt.ScreenRect;
        Assert.Equal(200 * s, r.Width, 1);
        Assert.Equal(width - 20 * s, r.XMax, 1);
        Assert.Equal(20 * s, r.Y, 1);
        // Pressed where the larger button now is (its lower-left part, outside where it stood before).
        ui.Host.Click(new Vector2(r.X + 4, r.YMax - 4));
        Assert.Equal(1, clicks);
        // Four pixels left of the button is a miss, so the count stays at 1; together the two
        // clicks show that hit testing uses the scaled rectangle.
        ui.Host.Click(new Vector2(r.X - 4, r.YMax - 4));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_ui_scale_that_is_not_a_size_is_ignored(float bad)
    {
        // A valid value other than 1 is set first, so that keeping the old value can be told apart
        // from falling back to 1.
        var screen = new ScreenInfo { UiScale = 1.5f };
        screen.UiScale = bad;
        Assert.Equal(1.5f, screen.UiScale);
    }

    [Fact]
    public void Canvas_over_a_camera_viewport_covers_only_that_viewport()
    {
        using var ui = new UiFixture(1000, 1000);
        var cam = ui.Scene.CreateObject("cam").AddComponent<Camera>();
        // The viewport is in fractions of the window: x 0.5 and width 0.5 of 1000 pixels give the
        // right half, 500 to 1000.
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        ui.Canvas.WorldCamera = cam;
        ui.Host.Step();
        Assert.Equal(new Rect(500, 0, 500, 1000), Round(ui.Canvas.RectTransform.ScreenRect));

        // The canvas still has the destroyed camera assigned, and must go back to covering the
        // whole window.
        ui.Scene.Destroy(cam.GameObject);
        ui.Host.Step(2);
        Assert.Equal(new Rect(0, 0, 1000, 1000), Round(ui.Canvas.RectTransform.ScreenRect));
    }

    /// <summary>
    /// Rounding to two decimals removes float noise, so rectangles can be compared whole with exact
    /// equality.
    /// </summary>
    internal static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
