/*
 * Checks the PNG encoder by decoding its output with a small reader kept in this class, so an
 * encode and decode round trip must return the input bytes. ReadChunks splits the file and
 * verifies each CRC, Inflate unpacks the pixel data, and Unfilter rebuilds the rows. The same
 * three steps, in that order, decode the screen capture of a headless host.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LootLegion.Engine.Tests.UI;

public sealed class PngEncoderTests
{
    [Fact]
    public void Encoded_png_has_valid_chunks_and_inflates_to_the_same_pixels()
    {
        const int w = 5, h = 3;
        var rgba = new byte[w * h * 4];
        // 37 is odd, so the 60 bytes are all different modulo 256 (i = 0 gives 11, i = 7 gives
        // 270, stored as 14). A swapped channel, pixel or row therefore can't go unnoticed.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);

        var png = PngEncoder.Encode(w, h, rgba);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // After the two sizes come bit depth 8, colour type 6 (RGBA), then compression, filter and
        // interlace methods, all 0.
        Assert.Equal([8, 6, 0, 0, 0], ihdr[8..]);

        Assert.Equal(rgba, Unfilter(Inflate(chunks[1].Data), w, h));
    }

    /// <summary>
    /// ReadChunks checks files with the same Crc32 that is under test here, so this fixed value is
    /// what ties the checksum to the standard.
    /// </summary>
    [Fact]
    public void Crc_matches_the_published_check_value() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Fact]
    public void Wrong_buffer_size_is_refused_with_a_message()
    {
        var e = Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
        Assert.Contains("16 bytes", e.Message);
        // An empty buffer is the right length for a 0x2 image, so only a check of the dimensions
        // themselves can refuse this call.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(0, 2, []));
    }

    [Fact]
    public void Headless_capture_gives_a_solid_screen_sized_png()
    {
        using var host = new HeadlessHost(width: 8, height: 4);
        var png = ScreenCapture.CapturePng(host.Runtime);
        var chunks = ReadChunks(png);
        var pixels = Unfilter(Inflate(chunks[1].Data), 8, 4);
        Assert.Equal(8 * 4 * 4, pixels.Length);
        Assert.All(pixels.Chunk(4), p => Assert.Equal([0, 0, 0, 255], p));

        // Replacing the service must reroute the static capture call: white makes every byte 255,
        // and the counter shows the replacement was asked exactly once.
        var custom = new HeadlessScreenCapture(host.Runtime.Screen, Color.White);
        host.Runtime.SetService<IScreenCapture>(custom);
        Assert.All(ScreenCapture.Capture(host.Runtime).Rgba, b => Assert.Equal(255, b));
        Assert.Equal(1, custom.Captures);
    }

    /// <summary>
    /// Starts after the 8-byte signature. Each chunk is a 4-byte length, 4-byte type, the data and
    /// a 4-byte CRC, hence the step of 12 + len; an empty chunk such as IEND advances by 12. A
    /// truncated file throws when the span is sliced.
    /// </summary>
    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers type and data but not the length field.
            var typeAndData = png.AsSpan(at + 4, 4 + len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            Assert.Equal(Crc32.Compute(typeAndData), crc);
            list.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + len;
        }
        Assert.Equal(png.Length, at);
        return list;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var o = new MemoryStream();
        z.CopyTo(o);
        return o.ToArray();
    }

    /// <summary>Undoes the row filters a PNG decoder must support (none, sub, up, average, Paeth).</summary>
    private static byte[] Unfilter(byte[] data, int w, int h)
    {
        int stride = w * 4;
        // Each row carries one filter byte before its pixels: a 5x3 image inflates to (20 + 1) * 3
        // = 63 bytes.
        Assert.Equal((stride + 1) * h, data.Length);
        var outp = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int raw = data[y * (stride + 1) + 1 + x];
                // The neighbours are the same channel one pixel left, above, and above-left, with
                // 0 outside the image. They are read from the rebuilt output, so rows must go top
                // down and bytes left to right.
                int a = x >= 4 ? outp[y * stride + x - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? outp[(y - 1) * stride + x - 4] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps modulo 256 as the format requires: raw 250 with prediction 10
                // gives 4.
                outp[y * stride + x] = (byte)(raw + pred);
            }
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
