using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Measures text with the shipped font for the engine's label layout. Glyph advances scale linearly with
/// the size, so one reference rasterisation gives every size; nothing is allocated per measurement.
/// </summary>
internal sealed unsafe class FontMetrics : IFontMetrics
{
    public const float LineSpacing = 1.2f;
    private const int ReferencePixels = 64;
    private readonly Dictionary<int, float> advances = [];
    private readonly Font font;
    private readonly float fallback;

    public FontMetrics(FontCache fonts)
    {
        font = fonts.GetPinned(ReferencePixels);
        fallback = Advance('?') is var q && q > 0 ? q : ReferencePixels * 0.5f;
    }

    /// <summary>Width of one character at the reference size, as raylib's text drawing advances it.</summary>
    private float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a)) return a;
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        a = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        float scale = ReferencePixels / (float)Math.Max(1, font.BaseSize);
        a *= scale;
        advances[codepoint] = a;
        return a;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontName, float fontSize)
    {
        if (!(fontSize > 0) || text.IsEmpty) return 0;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            float a = Advance(cp);
            width += a > 0 ? a : fallback;
        }
        return width * fontSize / ReferencePixels;
    }

    public float LineHeight(string? fontName, float fontSize) => fontSize > 0 ? fontSize * LineSpacing : 0;
}
