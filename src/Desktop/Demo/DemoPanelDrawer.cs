/*
 * Paints DemoPanel components in window pixels with Raylib, using the rectangles and unit that
 * DemoPanel.Layout worked out, so the panel must have been laid out first. The public Draw picks
 * the active panels among the scene's root objects, the private one paints bars, panel and buttons
 * back to front, and Text places the strings with fonts from the FontCache.
 */
using System.Numerics;
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LootLegion.Desktop.Demo;

/// <summary>Draws the demo's panels on top of the 3D view.</summary>
internal sealed class DemoPanelDrawer(FontCache fonts)
{
    public void Draw(Scene scene)
    {
        var roots = scene.RootObjects;
        // Children are not searched: a DemoPanel has to sit on a root object to be drawn.
        for (int i = 0; i < roots.Count; i++)
        {
            var panel = roots[i].GetComponent<DemoPanel>();
            if (panel is not null && panel.IsActiveAndEnabled) Draw(panel);
        }
    }

    private void Draw(DemoPanel p)
    {
        float u = p.Unit;
        // Unit stays 0 until the panel's first Layout, and there are no rectangles to draw before
        // that.
        if (u <= 0) return;
        var (tMin, tSize) = p.TopBar;
        Raylib.DrawRectangleRounded(new Rectangle(tMin, tSize), 0.5f, 10, new Color(18, 24, 40, 170));
        Raylib.DrawCircleV(new Vector2(tMin.X + u * 0.55f, tMin.Y + tSize.Y / 2), u * 0.32f, new Color(255, 200, 40, 255));
        Text(p.Coins, new Vector2(tMin.X + u * 1.05f, tMin.Y + tSize.Y / 2), u * 0.55f, Color.White, 0);
        Text(p.Level, new Vector2(tMin.X + tSize.X - u * 0.4f, tMin.Y + tSize.Y / 2), u * 0.55f, Color.White, 1);

        var (min, size) = p.PanelRect;
        Raylib.DrawRectangleRounded(new Rectangle(min + new Vector2(0, u * 0.08f), size), 0.22f, 12, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(new Rectangle(min, size), 0.22f, 12, new Color(250, 246, 236, 240));
        Text(p.Title, new Vector2(min.X + size.X / 2, min.Y + u * 0.55f), u * 0.62f, new Color(60, 40, 30, 255), 0.5f);
        Text(p.Body, new Vector2(min.X + size.X / 2, min.Y + u * 1.2f), u * 0.4f, new Color(110, 90, 80, 255), 0.5f);
        foreach (var b in p.Buttons)
        {
            var r = new Rectangle(b.Rect.Min, b.Rect.Size);
            var face = b.Pressed ? new Color(60, 150, 60, 255) : new Color(80, 190, 80, 255);
            // The dark edge stays put 0.1 units low while a pressed face and its label drop 0.06,
            // so the button seems to sink and a sliver of edge still shows.
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + u * 0.1f, r.Width, r.Height), 0.4f, 10, new Color(40, 110, 40, 255));
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + (b.Pressed ? u * 0.06f : 0), r.Width, r.Height), 0.4f, 10, face);
            Text(b.Label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2 + (b.Pressed ? u * 0.06f : 0)), u * 0.5f, Color.White, 0.5f);
        }
    }

    /// <summary>Text centred vertically on <paramref name="at"/>; <paramref name="align"/> 0 left, 0.5 centre, 1 right.</summary>
    private void Text(string text, Vector2 at, float px, Color color, float align)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = fonts.Get(px);
        float size = FontCache.Quantize(px);
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        // Whole pixels keep the glyphs sharp. With a width of 80 and at.X 400, align 0.5 starts
        // the text at 360 and align 1 at 320.
        var pos = new Vector2(MathF.Round(at.X - m.X * align), MathF.Round(at.Y - m.Y / 2));
        Raylib.DrawTextEx(font, text, pos, size, 0, color);
    }
}
