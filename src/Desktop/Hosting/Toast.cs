using System.Numerics;
using LootLegion.Desktop.Rendering;
using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>
/// A short message near the top of the window that fades after a couple of seconds, and a standing one
/// above it for as long as the host has something the player must know (saving failing).
/// </summary>
internal sealed class Toast(FontCache fonts)
{
    private string text = "";
    private float left;
    private float below; // bottom of this frame's standing message, which the fading one keeps clear of

    public void Show(string message, float seconds = 2.5f)
    {
        text = message;
        left = seconds;
    }

    public void Draw(float dt, int width, int height)
    {
        float y = MathF.Max(height * 0.15f, below);
        below = 0;
        if (left <= 0) return;
        left -= dt;
        DrawBox(text, Math.Clamp(left / 0.4f, 0f, 1f), y, width, height);
    }

    /// <summary>Draws <paramref name="message"/> this frame, where the fading one goes (which then moves below it); call before <see cref="Draw"/>.</summary>
    public void DrawStanding(string message, int width, int height) => below = DrawBox(message, 1f, height * 0.15f, width, height);

    /// <summary>Draws one message box; returns where the next one may start.</summary>
    private float DrawBox(string message, float alpha, float y, int width, int height)
    {
        float px = Math.Clamp(height / 40f, 14f, 28f);
        var font = fonts.Get(px);
        float size = FontCache.Quantize(px);
        var m = Raylib.MeasureTextEx(font, message, size, 0);
        if (m.X > width - 2 * px) { size = MathF.Max(8, size * (width - 2 * px) / m.X); m = Raylib.MeasureTextEx(font, message, size, 0); }
        // Under the top of the window, clear of the buttons a game keeps at the bottom.
        var box = new Rectangle(width / 2f - m.X / 2 - px, y, m.X + 2 * px, m.Y + px);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(20, 20, 28, (int)(200 * alpha)));
        Raylib.DrawTextEx(font, message, new Vector2(box.X + px, box.Y + px / 2), size, 0, new Color(255, 255, 255, (int)(255 * alpha)));
        return box.Y + box.Height + px / 2;
    }
}
