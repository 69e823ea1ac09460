using System.Numerics;
using System.Text;

namespace LootLegion.Engine;

/// <summary>What a label's text becomes inside a box: lines, their places, the size used and what did not fit.</summary>
public sealed class TextLayout
{
    public const string Ellipsis = "...";

    private readonly List<TextLine> lines = [];
    private readonly List<string> scratch = [];
    private readonly StringBuilder sb = new();

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The font size used: the label's, or the one best fit settled on.</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }

    /// <summary>Characters laid out (spaces included, line breaks not), before any visible-character limit.</summary>
    public int CharacterCount { get; private set; }

    /// <summary>Width of the widest line when nothing wraps, at the label's own size.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of every line when wrapped to the box width, at the label's own size.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Some text fell outside the box (and, unless overflow is allowed, was dropped).</summary>
    public bool Overflowed { get; private set; }

    public void Compute(string? text, IFontMetrics metrics, string? font, float fontSize, Vector2 box,
        bool wrap, TextOverflow overflow, TextAnchor alignment, bool bestFit, float minFontSize)
    {
        text ??= "";
        fontSize = float.IsFinite(fontSize) && fontSize > 0 ? fontSize : 1f;
        box = new Vector2(float.IsFinite(box.X) ? MathF.Max(0, box.X) : 0, float.IsFinite(box.Y) ? MathF.Max(0, box.Y) : 0);

        Break(text, metrics, font, fontSize, float.PositiveInfinity);
        float widest = 0;
        foreach (var l in scratch) widest = MathF.Max(widest, metrics.MeasureWidth(l, font, fontSize));
        PreferredWidth = widest;
        Break(text, metrics, font, fontSize, wrap ? box.X : float.PositiveInfinity);
        PreferredHeight = scratch.Count * metrics.LineHeight(font, fontSize);

        float size = fontSize;
        if (bestFit)
        {
            float min = float.IsFinite(minFontSize) ? Math.Clamp(minFontSize, 1f, fontSize) : 1f;
            size = min;
            // Whole sizes, largest first, by bisection: fitting is monotone in the size.
            int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(fontSize);
            if (Fits(text, metrics, font, fontSize, box, wrap)) { lo = hi + 1; size = fontSize; }
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(text, metrics, font, mid, box, wrap)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }

        FontSize = size;
        LineHeight = metrics.LineHeight(font, size);
        Break(text, metrics, font, size, wrap ? box.X : float.PositiveInfinity);
        Overflowed = !FitsBroken(metrics, font, size, box);

        if (overflow != TextOverflow.Overflow && Overflowed) Clip(metrics, font, size, box, overflow == TextOverflow.Ellipsis);

        lines.Clear();
        int count = 0;
        float total = scratch.Count * LineHeight;
        float top = (box.Y - total) * alignment.VerticalFractionFromTop();
        for (int i = 0; i < scratch.Count; i++)
        {
            var s = scratch[i];
            float w = metrics.MeasureWidth(s, font, size);
            lines.Add(new TextLine(s, w, (box.X - w) * alignment.HorizontalFraction(), top + i * LineHeight));
            count += s.Length;
        }
        CharacterCount = count;
    }

    private bool Fits(string text, IFontMetrics metrics, string? font, float size, Vector2 box, bool wrap)
    {
        Break(text, metrics, font, size, wrap ? box.X : float.PositiveInfinity);
        return FitsBroken(metrics, font, size, box);
    }

    private bool FitsBroken(IFontMetrics metrics, string? font, float size, Vector2 box)
    {
        if (scratch.Count * metrics.LineHeight(font, size) > box.Y + 0.01f) return false;
        foreach (var l in scratch)
            if (metrics.MeasureWidth(l, font, size) > box.X + 0.01f) return false;
        return true;
    }

    /// <summary>Drops lines below the box and cuts lines wider than it, closing the cut with "..." when asked.</summary>
    private void Clip(IFontMetrics metrics, string? font, float size, Vector2 box, bool ellipsis)
    {
        int fit = (int)MathF.Floor((box.Y + 0.01f) / LineHeight);
        bool dropped = fit < scratch.Count;
        if (dropped) scratch.RemoveRange(fit, scratch.Count - fit);
        for (int i = 0; i < scratch.Count; i++)
        {
            bool last = i == scratch.Count - 1;
            var s = scratch[i];
            bool tooWide = metrics.MeasureWidth(s, font, size) > box.X + 0.01f;
            if (!tooWide && !(last && dropped && ellipsis)) continue;
            if (!ellipsis)
            {
                scratch[i] = s[..CharsFitting(s, 0, metrics, font, size, box.X)];
                continue;
            }
            // The longest start of the line that fits together with the ellipsis.
            int n = Longest(s.Length, k => metrics.MeasureWidth(string.Concat(s.AsSpan(0, k).TrimEnd(), Ellipsis), font, size) <= box.X + 0.01f);
            scratch[i] = n == 0 && metrics.MeasureWidth(Ellipsis, font, size) > box.X + 0.01f ? "" : string.Concat(s.AsSpan(0, n).TrimEnd(), Ellipsis);
        }
    }

    /// <summary>How many characters from <paramref name="start"/> fit the width.</summary>
    private static int CharsFitting(string s, int start, IFontMetrics metrics, string? font, float size, float width) =>
        Longest(s.Length - start, k => metrics.MeasureWidth(s.AsSpan(start, k), font, size) <= width + 0.01f);

    /// <summary>The largest k in 0..max with fits(k), for a test that holds up to some k and fails beyond (0 always fits).</summary>
    private static int Longest(int max, Func<int, bool> fits)
    {
        int lo = 0, hi = max;
        while (lo < hi)
        {
            int mid = lo + (hi - lo + 1) / 2;
            if (fits(mid)) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Greedy word wrap into <see cref="scratch"/>; a word wider than a line breaks between characters.</summary>
    private void Break(string text, IFontMetrics metrics, string? font, float size, float width)
    {
        scratch.Clear();
        // One paragraph that fits, the usual label, is kept whole without splitting anything: relaid in play, it builds nothing.
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0 && (float.IsPositiveInfinity(width) || metrics.MeasureWidth(text, font, size) <= width + 0.01f))
        {
            scratch.Add(text);
            return;
        }
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || metrics.MeasureWidth(paragraph, font, size) <= width + 0.01f)
            {
                scratch.Add(paragraph);
                continue;
            }
            sb.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                int before = sb.Length;
                if (before > 0) sb.Append(' ');
                sb.Append(word);
                if (Measure(metrics, font, size) <= width + 0.01f) continue;
                sb.Length = before;
                if (before > 0)
                {
                    scratch.Add(sb.ToString());
                    sb.Clear();
                }
                int at = 0;
                while (at < word.Length && metrics.MeasureWidth(word.AsSpan(at), font, size) > width + 0.01f)
                {
                    int n = Math.Max(1, CharsFitting(word, at, metrics, font, size, width));
                    scratch.Add(word.Substring(at, n));
                    at += n;
                }
                sb.Append(word.AsSpan(at));
            }
            scratch.Add(sb.ToString());
        }
    }

    private float Measure(IFontMetrics metrics, string? font, float size)
    {
        Span<char> buffer = sb.Length <= 256 ? stackalloc char[sb.Length] : new char[sb.Length];
        sb.CopyTo(0, buffer, sb.Length);
        return metrics.MeasureWidth(buffer, font, size);
    }
}
