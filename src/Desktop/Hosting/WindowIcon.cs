using Raylib_cs;

namespace LootLegion.Desktop.Hosting;

/// <summary>The window's icon, drawn in code: a gold coin on the game's dark blue, with soft edges.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly (byte R, byte G, byte B) Navy = (0x1B, 0x21, 0x38);
    private static readonly (byte R, byte G, byte B) Gold = (0xFF, 0xC8, 0x3D);
    private static readonly (byte R, byte G, byte B) GoldDark = (0xC9, 0x8A, 0x12);
    private static readonly (byte R, byte G, byte B) Shine = (0xFF, 0xF1, 0xB8);

    /// <summary>The icon's pixels, RGBA, row by row from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        float s = size / 64f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = (x + 0.5f) / s, py = (y + 0.5f) / s;
                // A rounded square behind everything; outside it the icon is clear.
                float back = Coverage(RoundedSquare(px, py, 2f, 62f, 14f));
                var c = Navy;
                float r = MathF.Sqrt((px - 32f) * (px - 32f) + (py - 33f) * (py - 33f));
                c = Mix(c, GoldDark, Coverage(r - 24f));
                c = Mix(c, Gold, Coverage(r - 20.5f));
                c = Mix(c, GoldDark, Coverage(MathF.Abs(r - 12.5f) - 2f));
                // A bright glint on the upper left of the coin.
                float g = MathF.Sqrt((px - 24f) * (px - 24f) + (py - 24f) * (py - 24f));
                c = Mix(c, Shine, Coverage(g - 4.5f) * 0.9f);
                int i = (y * size + x) * 4;
                rgba[i] = c.R;
                rgba[i + 1] = c.G;
                rgba[i + 2] = c.B;
                rgba[i + 3] = (byte)(back * 255 + 0.5f);
            }
        }
        return rgba;
    }

    /// <summary>Gives the open window its icon; a window system without icons just ignores it.</summary>
    public static unsafe void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        var pixels = Pixels();
        fixed (byte* p = pixels) Buffer.MemoryCopy(p, image.Data, pixels.Length, pixels.Length);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>How much of a pixel lies inside a shape, from its signed distance to the edge (negative inside).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedSquare(float x, float y, float from, float to, float radius)
    {
        float c = (from + to) / 2f, half = (to - from) / 2f - radius;
        float dx = MathF.Max(MathF.Abs(x - c) - half, 0f), dy = MathF.Max(MathF.Abs(y - c) - half, 0f);
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    private static (byte R, byte G, byte B) Mix((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, float t) => (
        (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f), (byte)(a.B + (b.B - a.B) * t + 0.5f));
}
