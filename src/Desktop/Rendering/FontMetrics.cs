using LootLegion.Engine;
using Raylib_cs;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// Measures text with the shipped font for the engine's label layout. Glyph advances scale linearly with
/// the size, so one reference rasterisation gives every size; nothing is allocated per measurement.
/// The glyph table is read straight from the font file, without a GL texture, so the metrics can be made
/// on a pool thread while the window is still opening.
/// </summary>
internal sealed unsafe class FontMetrics : IFontMetrics
{
    public const float LineSpacing = 1.2f;
    private const int ReferencePixels = 64;
    private readonly Dictionary<int, float> advances = [];
    private readonly float fallback;

    /// <param name="fontFile">The TTF the text is drawn with; when it is missing every glyph gets half an em, like raylib's fallback.</param>
    public FontMetrics(string fontFile)
    {
        if (File.Exists(fontFile)) ReadAdvances(File.ReadAllBytes(fontFile));
        fallback = advances.TryGetValue('?', out var q) && q > 0 ? q : ReferencePixels * 0.5f;
    }

    /// <summary>Each glyph's width at the reference size, as raylib's text drawing advances it.</summary>
    private void ReadAdvances(byte[] ttf)
    {
        var codepoints = FontCache.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, ReferencePixels, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return;
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                // A glyph with no advance of its own moves by its image, as the drawn atlas's rectangle does.
                advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontName, float fontSize)
    {
        if (!(fontSize > 0) || text.IsEmpty) return 0;
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            // A character outside the font is drawn as its '?', so it measures as one.
            float a = advances.TryGetValue(cp, out var known) ? known : fallback;
            width += a > 0 ? a : fallback;
        }
        return width * fontSize / ReferencePixels;
    }

    public float LineHeight(string? fontName, float fontSize) => fontSize > 0 ? fontSize * LineSpacing : 0;
}
