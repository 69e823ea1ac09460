/*
 * Loads a screenshot into managed memory so that tests can read single pixels, count the colours
 * in a region or count the pixels that match a condition. Load is the only way to get an instance,
 * and the native image is gone by the time it returns.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LootLegion.Desktop.Tests.Support;

/// <summary>A decoded PNG (through raylib's loader, which needs no window) as 8-bit RGBA.</summary>
public sealed class Png
{
    private readonly byte[] rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are stored top to bottom, 4 bytes a pixel; alpha is skipped.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no PNG at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "the file is not a PNG");
        var image = Raylib.LoadImage(path);
        try
        {
            // The conversion can replace the pixel buffer, so Data is read only after it, and
            // copied before the image is unloaded.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var data = new byte[image.Width * image.Height * 4];
            unsafe { Marshal.Copy((IntPtr)image.Data, data, 0, data.Length); }
            return new Png(image.Width, image.Height, data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours in a region, each channel rounded to 16 levels.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = this[x, y];
                // Packs the top 4 bits of each channel into 12: (255, 128, 16) becomes 0xF81.
                // Steps of 2 sample a quarter of the pixels.
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        return seen.Count;
    }

    /// <summary>
    /// The far edges x1 and y1 are exclusive, and here no pixel is skipped.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(this[x, y])) n++;
        return n;
    }
}
