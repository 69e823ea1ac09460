using System.Numerics;
using LootLegion.Desktop.Rendering;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>A short message near the top of the window that fades after a couple of seconds.</summary>
internal sealed class Toast(FontCache fonts)
{
    private string text = "";
    private float left;

    public void Show(string message, float seconds = 2.5f)
    {
        text = message;
        left = seconds;
    }

    public void Draw(float dt, int width, int height)
    {
        if (left <= 0) return;
        left -= dt;
        float alpha = Math.Clamp(left / 0.4f, 0f, 1f);
        float px = Math.Clamp(height / 40f, 14f, 28f);
        var font = fonts.Get(px);
        float size = FontCache.Quantize(px);
        var lines = text.Split('\n');
        float widest = Widest(font, lines, size);
        // A margin of one text height on each side of the box, however narrow the window.
        float room = width - 4 * px;
        if (widest > room)
        {
            size = MathF.Max(8, size * room / widest);
            widest = Widest(font, lines, size);
        }
        float lineHeight = size * 1.25f;
        // Under the top of the window, clear of the buttons a game keeps at the bottom.
        var box = new Rectangle(width / 2f - widest / 2 - px, height * 0.15f, widest + 2 * px, lineHeight * lines.Length + px);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(20, 20, 28, (int)(200 * alpha)));
        var ink = new Color(255, 255, 255, (int)(255 * alpha));
        for (int i = 0; i < lines.Length; i++)
        {
            float w = Raylib.MeasureTextEx(font, lines[i], size, 0).X;
            Raylib.DrawTextEx(font, lines[i], new Vector2(width / 2f - w / 2, box.Y + px / 2 + i * lineHeight), size, 0, ink);
        }
    }

    private static float Widest(Font font, string[] lines, float size)
    {
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, size, 0).X);
        return widest;
    }
}
