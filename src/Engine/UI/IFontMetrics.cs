namespace LootLegion.Engine;

/// <summary>
/// Glyph measurement for laying out labels, installed by the host with <see cref="Runtime.SetService{T}"/>
/// (the desktop host measures its real font). Without one, <see cref="FixedAdvanceFontMetrics"/> is used.
/// Sizes are in canvas units; a font is a font resource name, null for the default.
/// </summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize);
    float LineHeight(string? font, float fontSize);
}
