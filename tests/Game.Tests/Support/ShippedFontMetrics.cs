/*
 * Turns a TrueType file into text widths for layout code. The constructor finds the file's tables,
 * maps codepoints to glyphs and stores one whole-pixel advance per codepoint at the reference
 * size; MeasureWidth then only sums those advances and scales the total. The font name passed in
 * is ignored, so one set of advances answers for any font. After construction nothing in the
 * instance changes.
 */
using System.Buffers.Binary;
using LootLegion.Engine;

namespace LootLegion.Game.Tests;

/// <summary>
/// The desktop's font measured without a window: glyph advances read straight from the shipped TrueType
/// file and scaled the way the window's rasteriser sizes it (the font size is the ascender-to-descender
/// height, advances cut to whole pixels at the 64-pixel reference), so headless layout checks see the
/// same line widths the player does.
/// </summary>
internal sealed class ShippedFontMetrics : IFontMetrics
{
    private const int ReferencePixels = 64;
    private const float LineSpacing = 1.2f;
    private readonly Dictionary<int, float> advances = [];
    private readonly float fallback;

    private ShippedFontMetrics(byte[] ttf)
    {
        var tables = Tables(ttf);
        var hhea = tables["hhea"];
        int ascent = I16(ttf, hhea + 4), descent = I16(ttf, hhea + 6);
        int metrics = U16(ttf, hhea + 34);
        int hmtx = tables["hmtx"];
        // The descent is normally negative, so subtracting it adds it to the height: ascent 1000
        // and descent -200 make 1200 units, a scale of 64 / 1200, and an advance of 600 units
        // becomes 32 pixels.
        float scale = ReferencePixels / (float)(ascent - descent);
        foreach (var (codepoint, glyph) in CharacterMap(ttf, tables["cmap"]))
        {
            // Each record is four bytes, the advance first. Glyphs past the last record share its
            // advance, hence the clamp.
            int advance = U16(ttf, hmtx + 4 * Math.Min(glyph, metrics - 1));
            advances[codepoint] = MathF.Floor(advance * scale);
        }
        // Stands in for characters the map lacks and for those whose advance is zero.
        fallback = advances.TryGetValue('?', out var q) ? q : ReferencePixels * 0.5f;
    }

    public static ShippedFontMetrics Instance { get; } = new(File.ReadAllBytes(FontPath()));

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize)
    {
        // Written as a negated comparison so that a NaN size also measures 0.
        if (!(fontSize > 0) || text.IsEmpty) return 0;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one character. The map stops at the basic plane, so the pair
            // costs one fallback width, not two.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            width += advances.TryGetValue(cp, out var a) && a > 0 ? a : fallback;
        }
        return width * fontSize / ReferencePixels;
    }

    public float LineHeight(string? font, float fontSize) => fontSize > 0 ? fontSize * LineSpacing : 0;

    private static string FontPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Desktop", "Assets", "Fonts", "Fredoka-SemiBold.ttf");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the shipped font was not found above " + AppContext.BaseDirectory);
    }

    private static Dictionary<string, int> Tables(byte[] ttf)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(ttf, 4);
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: the tag comes first and
            // the table's offset sits 8 bytes in.
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(ttf, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
        }
        return tables;
    }

    /// <summary>Codepoint to glyph pairs from the first Unicode subtable of format 4 (the basic plane), which is all the UI's text needs.</summary>
    private static IEnumerable<(int Codepoint, int Glyph)> CharacterMap(byte[] ttf, int cmap)
    {
        int subtables = U16(ttf, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(ttf, rec), encoding = U16(ttf, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
            if (U16(ttf, sub) != 4 || !(platform == 0 || (platform == 3 && encoding == 1))) continue;
            int segments = U16(ttf, sub + 6) / 2;
            // The four arrays lie back to back except for two padding bytes after the ends. With 3
            // segments they start at 14, 22, 28 and 34 from the subtable.
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(ttf, ends + 2 * s), start = U16(ttf, starts + 2 * s);
                int delta = I16(ttf, deltas + 2 * s), rangeOffset = U16(ttf, offsets + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from the position of its own entry, not from the
                        // start of the subtable.
                        int g = U16(ttf, offsets + 2 * s + rangeOffset + 2 * (c - start));
                        glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                    }
                    // Glyph 0 means the font has no shape for the character, so it is left out and
                    // measured with the fallback.
                    if (glyph != 0) yield return (c, glyph);
                }
            }
            yield break;
        }
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    private static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
}
