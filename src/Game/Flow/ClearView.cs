using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The parts of the window a page leaves open: given the rectangles its buttons and panels cover, every
/// largest rectangle that none of them overlaps (one that cannot grow in any direction without running
/// into a cover or the window's edge). The camera picks the one of these its framing does best in.
/// Rectangles are in shares of the window, x to the right and y down, as <see cref="Rect"/>s.
/// </summary>
public static class ClearView
{
    private const float Epsilon = 1e-4f;

    /// <summary>
    /// Adds to <paramref name="into"/> every largest clear rectangle at least <paramref name="least"/> wide
    /// and tall, after clearing it. Covers may reach past the window; what lies outside it is ignored.
    /// </summary>
    public static void Find(IReadOnlyList<Rect> covers, float least, List<Rect> into)
    {
        into.Clear();
        int n = covers.Count;
        Span<(float Top, float Bottom)> spans = n <= 64 ? stackalloc (float, float)[n] : new (float, float)[n];
        // A largest rectangle's left edge is the window's or some cover's right edge, and so on round.
        for (int li = -1; li < n; li++)
        {
            float left = li < 0 ? 0f : covers[li].XMax;
            if (left < 0 || left >= 1) continue;
            for (int ri = -1; ri < n; ri++)
            {
                float right = ri < 0 ? 1f : covers[ri].X;
                if (right > 1 || right - left < least) continue;

                // The covers this column of the window meets, top to bottom; the gaps between them are the rectangles.
                int m = 0;
                for (int i = 0; i < n; i++)
                {
                    var c = covers[i];
                    if (c.X < right - Epsilon && c.XMax > left + Epsilon && c.YMax > 0 && c.Y < 1) spans[m++] = (c.Y, c.YMax);
                }
                spans[..m].Sort(static (a, b) => a.Top.CompareTo(b.Top));
                float top = 0f;
                for (int i = 0; i <= m; i++)
                {
                    float bottom = i < m ? spans[i].Top : 1f;
                    if (bottom - top >= least) Add(into, new Rect(left, top, right - left, bottom - top));
                    if (i < m) top = MathF.Max(top, spans[i].Bottom);
                }
            }
        }
    }

    /// <summary>Keeps only rectangles no other one holds: a smaller one inside a larger adds no choice.</summary>
    private static void Add(List<Rect> into, Rect r)
    {
        for (int i = 0; i < into.Count; i++)
            if (Holds(into[i], r)) return;
        for (int i = into.Count - 1; i >= 0; i--)
            if (Holds(r, into[i])) into.RemoveAt(i);
        into.Add(r);
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X - Epsilon && inner.Y >= outer.Y - Epsilon && inner.XMax <= outer.XMax + Epsilon && inner.YMax <= outer.YMax + Epsilon;

    /// <summary>A clear rectangle as the shares of the window its four sides leave to the covers.</summary>
    public static ViewInsets Insets(Rect clear) => new(clear.X, 1 - clear.XMax, clear.Y, 1 - clear.YMax);
}
