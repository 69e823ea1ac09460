/*
 * Turns the UI draw items of a scene into raylib calls, with everything starting at Draw. It has
 * the scene's UI system fill a reused list, then walks that list in order, switching the scissor
 * rectangle as clips change and handing each item to the image or label path. Images branch by
 * fill type, texture, outline, corner radius and slice border, ending in a raylib shape call or in
 * vertices sent through Rlgl. Layout stays in the item's local units until the item maps points to
 * window pixels.
 */
using System.Numerics;
using LootLegion.Engine;
using Raylib_cs;
using Image = LootLegion.Engine.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Draws the scene's UI canvases over the 3D view, in the engine's drawing order: plain and rounded
/// panels, sprites (stretched, nine-sliced or filled, radial fills included) and labels, clipped to masks.
/// Text is rasterised at the pixel size it is shown at, so it stays crisp at any window size.
/// </summary>
internal sealed class UiRenderer(FontCache fonts, TextureCache textures)
{
    /// <summary>
    /// Segments for a full turn; shorter sweeps use a proportional share.
    /// </summary>
    private const int ArcSegments = 48;
    private readonly List<UiDrawItem> items = new(256);

    /// <summary>
    /// Counts the items walked by the last Draw, including those that put nothing on screen, such
    /// as fully transparent ones; stays 0 when the scene has no UI.
    /// </summary>
    public int Drawn { get; private set; }

    public void Draw(Scene? scene)
    {
        Drawn = 0;
        var ui = UiSystem.Of(scene);
        if (ui is null) return;
        ui.CollectDrawItems(items);
        bool scissor = false;
        Rect clip = default;
        foreach (var item in items)
        {
            // Neighbours with the same clip share one scissor, since each switch makes raylib
            // flush its batch. Between two unclipped items the clip rectangle is ignored.
            if (item.Clipped != scissor || (scissor && item.Clip != clip))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = item.Clipped;
                clip = item.Clip;
                if (scissor)
                    Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            switch (item.Graphic)
            {
                case Image img: DrawImage(img, item); break;
                case Label label: DrawLabel(label, item); break;
            }
            Drawn++;
        }
        // A scissor left open would also cut whatever is drawn after the UI.
        if (scissor) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Group alpha scales only the alpha: 0.5 in a group at 0.5 gives 0.25, which ToRl rounds to
    /// 64.
    /// </summary>
    private static Raylib_cs.Color Tinted(Graphic g, in UiDrawItem item)
    {
        var c = g.DrawColor;
        return SceneRenderer.ToRl(c with { A = c.A * item.GroupAlpha });
    }

    /// <summary>
    /// The raylib rectangle calls take upright rectangles only, so callers check here first; the
    /// tolerance of 0.01 absorbs rounding in the mapped corners.
    /// </summary>
    private static bool IsAxisAligned(in UiDrawItem item) =>
        MathF.Abs(item.TopLeft.Y - item.TopRight.Y) < 0.01f && MathF.Abs(item.TopLeft.X - item.BottomLeft.X) < 0.01f;

    private void DrawImage(Image img, in UiDrawItem item)
    {
        var color = Tinted(img, item);
        if (color.A == 0) return;
        bool hasTexture = textures.TryGet(img.Sprite, out var tex);
        var spriteSize = hasTexture ? new Vector2(tex.Width, tex.Height) : Vector2.Zero;
        var drawRect = img.GetDrawRect(spriteSize);

        // Tested before everything else because a radial fill is a fan, not a rectangle; outline,
        // corner radius and slice border play no part in it.
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, item, drawRect, hasTexture ? tex : null, color);
            return;
        }
        var (area, uv) = img.GetFilledArea(drawRect);
        if (area.Width <= 0 || area.Height <= 0) return;
        // Local space is y up; the top-left corner of the area is (X, YMax).
        var tl = item.FromLocal(new Vector2(area.X, area.YMax));
        var tr = item.FromLocal(new Vector2(area.XMax, area.YMax));
        var bl = item.FromLocal(new Vector2(area.X, area.Y));
        var br = item.FromLocal(new Vector2(area.XMax, area.Y));

        if (!hasTexture && img.OutlineWidth > 0)
        {
            // Outlines frame upright controls; a turned one is left undrawn rather than filled.
            if (!IsAxisAligned(item)) return;
            var r = new Rectangle(tl.X, tl.Y, tr.X - tl.X, bl.Y - tl.Y);
            float shortest = MathF.Min(r.Width, r.Height);
            if (shortest <= 0) return;
            // raylib takes roundness as a fraction of half the shorter side. Radius 8 at scale 1.5
            // is 12 pixels; on a shorter side of 48 that gives 2 * 12 / 48 = 0.5.
            float roundness = Math.Clamp(2 * img.CornerRadius * item.PixelScale / shortest, 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, img.OutlineWidth * item.PixelScale, color);
            return;
        }
        if (!hasTexture)
        {
            float radius = img.CornerRadius * item.PixelScale;
            // Corners under half a pixel, or on a turned panel, are drawn square by the plain quad
            // below.
            if (radius > 0.5f && IsAxisAligned(item))
            {
                var r = new Rectangle(tl.X, tl.Y, tr.X - tl.X, bl.Y - tl.Y);
                float shortest = MathF.Min(r.Width, r.Height);
                if (shortest <= 0) return;
                Raylib.DrawRectangleRounded(r, Math.Clamp(2 * radius / shortest, 0f, 1f), 8, color);
                return;
            }
            Quad(null, tl, tr, br, bl, new Rect(0, 0, 1, 1), color);
            return;
        }

        // A sliced sprite that is turned or has no border falls through to the stretched quad,
        // which can take any four corners.
        if (img.Type == ImageType.Sliced && img.SliceBorder != Vector4.Zero && IsAxisAligned(item))
        {
            var b = img.SliceBorder; // left, bottom, right, top in sprite pixels
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)b.X,
                Bottom = (int)b.Y,
                Right = (int)b.Z,
                Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            var dest = new Rectangle(tl.X, tl.Y, tr.X - tl.X, bl.Y - tl.Y);
            Raylib.DrawTextureNPatch(tex, patch, dest, Vector2.Zero, 0, color);
            return;
        }
        Quad(tex, tl, tr, br, bl, uv, color);
    }

    /// <summary>A textured (or plain) quad; <paramref name="uv"/> has its origin bottom-left like the fill maths.</summary>
    private static void Quad(Texture2D? tex, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, Raylib_cs.Color c)
    {
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Texture rows count from the top, so v is flipped: a uv covering the bottom quarter (Y 0,
        // YMax 0.25) becomes v 0.75 to 1.
        float u0 = uv.X, u1 = uv.XMax, v0 = 1 - uv.YMax, v1 = 1 - uv.Y;
        // The corners run counter-clockwise on screen, the winding raylib keeps when back faces
        // are culled; reversing them would make the quad vanish.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The item is passed by value because the local function Vertex captures it, and C# forbids
    /// capturing an in parameter.
    /// </summary>
    private static void DrawRadial(Image img, UiDrawItem item, Rect r, Texture2D? tex, Raylib_cs.Color c)
    {
        var (start, sweep) = img.GetRadialSweep();
        if (MathF.Abs(sweep) < 0.01f) return;
        // A sweep of -90 degrees gives 48 * 90 / 360 = 12 segments; a tiny one still gets 1.
        int segments = Math.Max(1, (int)MathF.Ceiling(ArcSegments * MathF.Abs(sweep) / 360f));
        var centre = r.Center;
        // Reach the rectangle's corners so a full sweep covers all of it; the edges clamp the fan.
        float reach = r.Size.Length();
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Finds where a ray from the centre meets the rectangle's border by taking the nearer
        // side. For 200 by 100 at 45 degrees the distances are about 141 and 71, so the point lies
        // (50, 50) from the centre. A ray parallel to a side gets MaxValue, which avoids dividing
        // by zero.
        Vector2 Edge(float deg)
        {
            float a = deg * MathX.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(dir.X) > 1e-5f ? (r.Width / 2) / MathF.Abs(dir.X) : float.MaxValue;
            float ty = MathF.Abs(dir.Y) > 1e-5f ? (r.Height / 2) / MathF.Abs(dir.Y) : float.MaxValue;
            return centre + dir * MathF.Min(MathF.Min(tx, ty), reach);
        }
        // Texture coordinates come from the position in the whole rectangle, so a changing sweep
        // uncovers the sprite without stretching it.
        void Vertex(Vector2 local)
        {
            float u = r.Width > 0 ? (local.X - r.X) / r.Width : 0, v = r.Height > 0 ? (local.Y - r.Y) / r.Height : 0;
            var p = item.FromLocal(local);
            Rlgl.TexCoord2f(u, 1 - v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        for (int i = 0; i < segments; i++)
        {
            float a0 = start + sweep * i / segments, a1 = start + sweep * (i + 1) / segments;
            // Window y is down, so a counter-clockwise turn in UI space is clockwise on screen; order for either cull mode.
            Vertex(centre);
            if (sweep < 0) { Vertex(Edge(a0)); Vertex(Edge(a1)); }
            else { Vertex(Edge(a1)); Vertex(Edge(a0)); }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, in UiDrawItem item)
    {
        var color = Tinted(label, item);
        if (color.A == 0 || label.Text.Length == 0) return;
        var layout = label.Layout;
        float px = layout.FontSize * item.PixelScale;
        if (px < 3) return;
        var font = fonts.Get(px);
        // A negative limit means no limit. Otherwise the budget runs across lines: a limit of 7
        // over lines of 5 and 4 characters shows 5, then 2.
        int budget = label.MaxVisibleCharacters < 0 ? int.MaxValue : label.MaxVisibleCharacters;
        float rotation = item.RotationDegrees;
        // Splits the spare line height evenly above and below: height 24 with font size 20 moves
        // the text down 2 layout units.
        float pad = (layout.LineHeight - layout.FontSize) / 2;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++) // by index: a foreach over the interface would allocate
        {
            var line = lines[i];
            if (budget <= 0) break;
            var text = line.Text.Length <= budget ? line.Text : line.Text[..budget];
            budget -= line.Text.Length;
            var at = item.FromTopLeft(new Vector2(line.X, line.Y + pad));
            // Upright text snaps to whole pixels to keep its glyphs sharp; turned text keeps its
            // exact position, as rounding would shift its lines unevenly.
            if (MathF.Abs(rotation) < 0.01f) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            Raylib.DrawTextPro(font, text, at, Vector2.Zero, rotation, px, 0, color);
        }
    }
}
