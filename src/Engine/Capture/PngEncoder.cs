using System.Buffers.Binary;
using System.IO.Compression;

namespace LootLegion.Engine;

/// <summary>Writes 8-bit RGBA pixels as a PNG file: signature, IHDR, one zlib IDAT, IEND.</summary>
public static class PngEncoder
{
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(CapturedImage image) => Encode(image.Width, image.Height, image.Rgba);

    /// <param name="width">Pixels a row.</param>
    /// <param name="height">Rows.</param>
    /// <param name="rgba">Rows top first, four bytes a pixel, no padding.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        long stride = (long)width * 4;
        if (rgba.Length != stride * height)
            throw new ArgumentException($"{width}x{height} RGBA needs {stride * height} bytes, got {rgba.Length}", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR"u8, header);

        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Every row is prefixed by its filter type; the Up filter suits screenshots with large flat areas.
                var filtered = new byte[stride + 1];
                filtered[0] = 2;
                for (int y = 0; y < height; y++)
                {
                    var row = rgba.Slice((int)(y * stride), (int)stride);
                    if (y == 0) row.CopyTo(filtered.AsSpan(1));
                    else
                    {
                        var above = rgba.Slice((int)((y - 1) * stride), (int)stride);
                        for (int i = 0; i < row.Length; i++) filtered[i + 1] = (byte)(row[i] - above[i]);
                    }
                    z.Write(filtered);
                }
            }
            WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }

        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Append(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu);
        s.Write(word);
    }
}
