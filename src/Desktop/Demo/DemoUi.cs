/*
 * Builds the demo's canvas and hands back the widgets that DemoController writes to and listens
 * to. Build lays everything out in canvas units against the reference size, through the helpers
 * Box, Fill, Text and MakeButton. RoundedFrame draws the panel's picture, which is registered
 * under a name before the panel's image uses it. Scale and ButtonCentre repeat the layout's
 * arithmetic outside a scene, so they must change together with the constants and MakeButton.
 */
using System.Numerics;
using LootLegion.Engine;
using Color = LootLegion.Engine.Color;

namespace LootLegion.Desktop.Demo;

/// <summary>
/// The demo's screen UI built from the engine's widgets: a top bar (coins, level, a loot bar) and a
/// bottom panel with a title, a line of text and two buttons. The canvas leans on the window height,
/// so the same layout reads well upright and sideways.
/// </summary>
internal static class DemoUi
{
    public static readonly Vector2 Reference = new(720, 1280);
    public static readonly Vector2 PanelSize = new(680, 270);
    public const float PanelBottom = 20;
    public static readonly Vector2 ButtonSize = new(300, 92);
    public const float ButtonBottom = 28;

    internal sealed record Widgets(Label Coins, Label Level, Label Body, Image LootBar, Button Merge, Button Fight);

    public static Widgets Build(Scene scene)
    {
        var canvasGo = scene.CreateObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = Match;
        var root = canvasGo.Transform;

        // The anchors stretch across the canvas, so a width of -24 means 24 less than the parent:
        // a margin of 12 on either side.
        var bar = Box(scene, root, "TopBar", new(0, 1), new(1, 1), new(0.5f, 1), new(-24, 84), new(0, -12));
        Fill(bar, new Color(0.07f, 0.09f, 0.16f, 0.7f), 28);
        var coin = Box(scene, bar.Transform, "Coin", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(50, 50), new(22, 0));
        Fill(coin, new Color(1f, 0.78f, 0.16f), 25);
        // The left inset of 86 clears the coin, which ends at 22 + 50 = 72.
        var coins = Text(scene, bar.Transform, "Coins", "1,250", 40, TextAnchor.MiddleLeft, new(0, 0), new(0.5f, 1), new(86, 0), new(0, 0));
        var level = Text(scene, bar.Transform, "Level", "Level 3", 40, TextAnchor.MiddleRight, new(0.5f, 0), new(1, 1), new(0, 0), new(-26, 0));
        coins.Color = level.Color = Color.White;

        var track = Box(scene, root, "LootTrack", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(420, 22), new(0, -110));
        Fill(track, new Color(0, 0, 0, 0.35f), 11);
        // Stretched over the track and 6 smaller both ways, which leaves a dark rim of 3 around
        // the bar.
        var lootBar = Box(scene, track.Transform, "LootBar", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-6, -6), Vector2.Zero).GameObject.AddComponent<Image>();
        lootBar.Color = new Color(1f, 0.8f, 0.2f);
        lootBar.Type = ImageType.Filled;
        lootBar.FillMethod = FillMethod.Horizontal;
        // A starting value that matches zero drags; DemoController.Refresh sets it from the stored
        // count.
        lootBar.FillAmount = 0.35f;

        // Made before the panel so that it lies beneath, and 8 units lower so that its bottom edge
        // shows.
        var shadow = Box(scene, root, "PanelShadow", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), PanelSize, new(0, PanelBottom - 8));
        Fill(shadow, new Color(0, 0, 0, 0.28f), 40);
        var panel = Box(scene, root, "Panel", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), PanelSize, new(0, PanelBottom));
        // Nine-sliced from a small picture made in code: the corners keep their shape at any panel size.
        scene.Runtime.Resources.Register(FrameSprite, RoundedFrame(64, 22, 4));
        var frame = panel.GameObject.AddComponent<Image>();
        frame.Sprite = FrameSprite;
        frame.Type = ImageType.Sliced;
        // The border of 24 is wider than the picture's corner radius of 22, so the curves stay
        // inside the corner pieces, which are not stretched.
        frame.SliceBorder = new Vector4(24, 24, 24, 24);
        frame.Color = new Color(0.98f, 0.96f, 0.92f, 0.97f);
        var title = Text(scene, panel.Transform, "Title", "Battle!", 54, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0, -80), new(0, -14));
        title.Color = new Color(0.25f, 0.16f, 0.12f);
        // The text band runs from 82 to 128 below the panel's top. The buttons reach 28 + 92 = 120
        // up from the bottom, which is 150 below the top, so 22 units stay free between them.
        var body = Text(scene, panel.Transform, "Body", "", 30, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0, -128), new(0, -82));
        body.Color = new Color(0.45f, 0.36f, 0.32f);

        var merge = MakeButton(scene, panel.Transform, "Merge", -1);
        var fight = MakeButton(scene, panel.Transform, "Fight", 1);
        return new Widgets(coins, level, body, lootBar, merge, fight);
    }

    public const string FrameSprite = "demo_frame";

    /// <summary>A white rounded square with a darker rim, for nine-slicing.</summary>
    public static CapturedImage RoundedFrame(int size, float radius, float rim)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded square's inner core, antialiased over one pixel.
                float dx = MathF.Max(0, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                float dy = MathF.Max(0, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                // Negative inside the shape, positive outside. For size 64 and radius 22, the
                // leftmost pixel in the middle row has dx 21.5 and d -0.5, so it is opaque; the
                // corner pixel has d of about 8.4 and is clear.
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                // Pixels within rim of the outline are darkened. In that middle row x = 3 has d
                // -3.5 and is dark, while x = 4 has d -4.5 and stays white.
                float shade = d > -rim ? 0.55f : 1f;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)(255 * shade);
                px[i + 3] = (byte)(255 * alpha);
            }
        }
        return new CapturedImage(size, size, px);
    }

    // Leaning on the height keeps the panel from covering the field in a wide window.
    public const float Match = 0.75f;

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public static float Scale(int width, int height)
    {
        // A canvas outside any scene, set up as in Build, so the engine's own scale rule is used
        // instead of a copy of it.
        var probe = new Canvas { ReferenceResolution = Reference, ScaleMode = CanvasScaleMode.MatchWidthOrHeight, MatchWidthOrHeight = Match };
        return probe.ComputeScale(new Vector2(width, height));
    }

    /// <summary>The centre of a demo button (side -1 Merge, 1 Fight) in window pixels for a window of the given size.</summary>
    public static Vector2 ButtonCentre(int width, int height, int side)
    {
        float s = Scale(width, height);
        float x = width / 2f + side * (ButtonSize.X / 2 + 14) * s;
        // Window y runs downwards while the layout measures up from the bottom, hence the
        // subtraction. At scale 1 in a 720 by 1280 window the Merge button is centred on (196,
        // 1186).
        float y = height - (PanelBottom + ButtonBottom + ButtonSize.Y / 2) * s;
        return new Vector2(x, y);
    }

    private static RectTransform Box(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// A radius of half the side makes a circle, as with the coin: 25 on a 50 by 50 box.
    /// </summary>
    private static Image Fill(RectTransform rt, Color color, float radius)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Unlike Box, this places the rectangle by its distances from the anchors, so the text area
    /// follows the parent's size.
    /// </summary>
    private static Label Text(Scene scene, Transform parent, string name, string text, float size, TextAnchor align,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Wrap = false;
        return label;
    }

    private static Button MakeButton(Scene scene, Transform panel, string text, int side)
    {
        // Half a button plus 14 leaves a gap of 28 between the two; together they take 628 of the
        // panel's 680 units.
        var x = side * (ButtonSize.X / 2 + 14);
        var edge = Box(scene, panel, text + "Edge", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), ButtonSize, new(x, ButtonBottom - 7));
        // Sits 7 units below the face as its visible lower edge. It takes no pointer hits, so a
        // press there does not land on this decoration.
        Fill(edge, new Color(0.16f, 0.45f, 0.16f), 26).RaycastTarget = false;
        var face = Box(scene, panel, text + "Button", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), ButtonSize, new(x, ButtonBottom));
        var img = Fill(face, new Color(0.32f, 0.75f, 0.32f), 26);
        var button = face.GameObject.AddComponent<Button>();
        // Names the face image as the graphic the button works on; the edge is a separate object
        // and is left out of it.
        button.TargetGraphic = img;
        var label = Text(scene, face.Transform, "Label", text, 40, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.Color = Color.White;
        return button;
    }
}
