namespace LootLegion.Engine;

/// <summary>
/// Deterministic metrics for headless runs: every character advances the same share of the font size,
/// so tests can work out where a line breaks.
/// </summary>
public sealed class FixedAdvanceFontMetrics(float advancePerEm = 0.5f, float lineHeightPerEm = 1.2f) : IFontMetrics
{
    public static readonly FixedAdvanceFontMetrics Default = new();

    public float AdvancePerEm { get; } = advancePerEm;
    public float LineHeightPerEm { get; } = lineHeightPerEm;

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize) => text.Length * AdvancePerEm * fontSize;

    public float LineHeight(string? font, float fontSize) => LineHeightPerEm * fontSize;
}
