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
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        if (m.X > width - 2 * px) { size = MathF.Max(8, size * (width - 2 * px) / m.X); m = Raylib.MeasureTextEx(font, text, size, 0); }
        // Under the top of the window, clear of the buttons a game keeps at the bottom.
        var box = new Rectangle(width / 2f - m.X / 2 - px, height * 0.15f, m.X + 2 * px, m.Y + px);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(20, 20, 28, (int)(200 * alpha)));
        Raylib.DrawTextEx(font, text, new Vector2(box.X + px, box.Y + px / 2), size, 0, new Color(255, 255, 255, (int)(255 * alpha)));
    }
}
