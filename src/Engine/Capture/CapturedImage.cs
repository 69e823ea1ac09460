/*
 * Pairs a frame's pixels with its size, checked on construction so that the array holds exactly
 * four bytes a pixel; Solid fills a one-colour image and passes through the same check.
 */
namespace LootLegion.Engine;

/// <summary>Pixels of a captured frame: 8-bit RGBA, rows top first, no padding between rows.</summary>
public sealed class CapturedImage
{
    public CapturedImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        // Widening to long before multiplying keeps a huge size from wrapping round to a matching
        // length; 2x3 needs 24 bytes.
        if (rgba.LongLength != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.LongLength}", nameof(rgba));
        Width = width;
        Height = height;
        // The array is kept, not copied, so later writes by the caller change the image.
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static CapturedImage Solid(int width, int height, Color color)
    {
        var px = new byte[(long)width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (long i = 0; i < px.LongLength; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return new CapturedImage(width, height, px);
    }

    /// <summary>
    /// Non-finite channels become 0; 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
}
