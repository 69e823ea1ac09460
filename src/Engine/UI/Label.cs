using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Text drawn in the rectangle. Lines are laid out with the host's font metrics (a fixed advance when
/// headless) and kept until the text, the box or a setting changes. Labels do not catch the pointer
/// unless <see cref="Graphic.RaycastTarget"/> is switched on.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 40f;
    private float minFontSize = 10f;
    private int maxVisibleCharacters = -1;
    [NotCopied] private TextLayout? layout;
    [NotCopied] private LayoutKey laidOutFor;

    public Label() => RaycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Font resource name; null for the host's default font.</summary>
    public string? Font { get; set; }

    /// <summary>Size in canvas units; with <see cref="BestFit"/>, the largest size tried.</summary>
    public float FontSize { get => fontSize; set { if (float.IsFinite(value) && value > 0) fontSize = value; } }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Shrinks the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get => minFontSize; set { if (float.IsFinite(value) && value > 0) minFontSize = value; } }

    /// <summary>How many characters are drawn, for a typewriter reveal; negative draws them all.</summary>
    public int MaxVisibleCharacters { get => maxVisibleCharacters; set => maxVisibleCharacters = value; }

    /// <summary>Characters actually drawn: laid-out characters (spaces included, line breaks not) up to the visible limit.</summary>
    public int RenderedCharacterCount
    {
        get
        {
            int n = Layout.CharacterCount;
            return maxVisibleCharacters < 0 ? n : Math.Min(n, maxVisibleCharacters);
        }
    }

    public float PreferredWidth => Layout.PreferredWidth;
    public float PreferredHeight => Layout.PreferredHeight;

    /// <summary>The current lines, laid out afresh only when something they depend on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var metrics = Metrics;
            var key = new LayoutKey(text, Font, fontSize, RectTransform.Size, Wrap, Overflow, Alignment, BestFit, minFontSize, metrics);
            if (layout is null || key != laidOutFor)
            {
                layout ??= new TextLayout();
                layout.Compute(text, metrics, Font, fontSize, key.Box, Wrap, Overflow, Alignment, BestFit, minFontSize);
                laidOutFor = key;
            }
            return layout;
        }
    }

    private IFontMetrics Metrics =>
        (GameObject.Scene is { } s ? s.Runtime.GetService<IFontMetrics>() : null) ?? FixedAdvanceFontMetrics.Default;

    private readonly record struct LayoutKey(string Text, string? Font, float Size, Vector2 Box, bool Wrap,
        TextOverflow Overflow, TextAnchor Alignment, bool BestFit, float MinSize, IFontMetrics? Metrics);
}
