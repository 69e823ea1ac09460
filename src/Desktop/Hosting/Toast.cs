using System.Numerics;
using LootLegion.Desktop.Rendering;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// A short message near the top of the window that fades after a couple of seconds, and a standing one
/// in its place for as long as the host has something the player must know (saving failing); the
/// fading one then moves below it.
/// </summary>
internal sealed class Toast(FontCache fonts)
{
    private string[] lines = [];
    private float left;
    private string? standing;
    private string[] standingLines = [];
    private float below; // bottom of this frame's standing message

    public void Show(string message, float seconds = 2.5f)
    {
        lines = message.Split('\n');
        left = seconds;
    }

    public void Draw(float dt, int width, int height)
    {
        float y = MathF.Max(height * 0.15f, below);
        below = 0;
        if (left <= 0) return;
        left -= dt;
        DrawBox(lines, Math.Clamp(left / 0.4f, 0f, 1f), y, width, height);
    }

    /// <summary>Draws <paramref name="message"/> this frame; call before <see cref="Draw"/>. Split once, so a frame allocates nothing.</summary>
    public void DrawStanding(string message, int width, int height)
    {
        if (!ReferenceEquals(message, standing))
        {
            standing = message;
            standingLines = message.Split('\n');
        }
        below = DrawBox(standingLines, 1f, height * 0.15f, width, height);
    }

    /// <summary>Draws one message box; returns where the next one may start.</summary>
    private float DrawBox(string[] text, float alpha, float y, int width, int height)
    {
        float px = Math.Clamp(height / 40f, 14f, 28f);
        var font = fonts.Get(px);
        float size = FontCache.Quantize(px);
        float widest = Widest(font, text, size);
        // A margin of one text height on each side of the box, however narrow the window.
        float room = width - 4 * px;
        if (widest > room)
        {
            size = MathF.Max(8, size * room / widest);
            widest = Widest(font, text, size);
        }
        float lineHeight = size * 1.25f;
        // Under the top of the window, clear of the buttons a game keeps at the bottom.
        var box = new Rectangle(width / 2f - widest / 2 - px, y, widest + 2 * px, lineHeight * text.Length + px);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(20, 20, 28, (int)(200 * alpha)));
        var ink = new Color(255, 255, 255, (int)(255 * alpha));
        for (int i = 0; i < text.Length; i++)
        {
            float w = Raylib.MeasureTextEx(font, text[i], size, 0).X;
            Raylib.DrawTextEx(font, text[i], new Vector2(width / 2f - w / 2, box.Y + px / 2 + i * lineHeight), size, 0, ink);
        }
        return box.Y + box.Height + px / 2;
    }

    private static float Widest(Font font, string[] lines, float size)
    {
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, size, 0).X);
        return widest;
    }
}
