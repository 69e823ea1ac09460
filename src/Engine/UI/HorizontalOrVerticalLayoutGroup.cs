/*
 * Lays children out one after another along a main axis that the subclass picks through
 * IsVertical, and measures the same line for parents and fitters. Arrange makes two passes: the
 * first totals the sizes to find the spare room, the second places each child and advances the
 * position. Both passes and Measure skip the same children through LayoutUtility.TakesPart, which
 * keeps the spacing count consistent.
 */
namespace LootLegion.Engine;

/// <summary>Children in a row or a column with spacing; optionally sized by their preferred sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>The group sets the children's widths (to their preferred widths) rather than leaving them.</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>With the width controlled: children share the spare width along a row, or fill the width of a column.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    /// <summary>Lays the children out last sibling first.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    public override float GetPreferredSize(int axis) => Measure(axis, preferred: true);

    public override float GetMinSize(int axis) => Measure(axis, preferred: false);

    public override void Arrange()
    {
        var size = RectTransform.Size;
        int main = IsVertical ? 1 : 0, cross = 1 - main;
        float innerMain = (main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        float innerCross = (cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        int n = 0;
        float total = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i], out var rt)) continue;
            total += ChildSize(rt, main);
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float extra = 0;
        // Inner width 300 with two controlled children of 100 and spacing 20 totals 220, so each
        // gains 40. Children are not shrunk when the total is too large.
        if (Controls(main) && Expands(main) && total < innerMain) extra = (innerMain - total) / n;
        float mainFrac = main == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFractionFromTop();
        float crossFrac = cross == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFractionFromTop();
        // Expanded children already fill the line, so alignment applies just when nothing was
        // shared out; an overlong line gives a negative offset.
        float pos = extra > 0 ? 0 : (innerMain - total) * mainFrac;
        for (int k = 0; k < children.Count; k++)
        {
            // Reverses the visiting order alone; sibling order and the totals stay as they were.
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            if (!LayoutUtility.TakesPart(children[i], out var rt)) continue;
            float m = ChildSize(rt, main) + extra;
            // Filling the cross axis needs both control and expand; otherwise the child keeps its
            // own size and is aligned in the room left.
            float c = Controls(cross) && Expands(cross) ? innerCross : ChildSize(rt, cross);
            float crossPos = (innerCross - c) * crossFrac;
            if (main == 0) Place(rt, Padding.Left + pos, Padding.Top + crossPos, m, c);
            else Place(rt, Padding.Left + crossPos, Padding.Top + pos, c, m);
            pos += m + Spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// Must give the same size in both passes of Arrange, or the spare room worked out in the first
    /// would not match the placement.
    /// </summary>
    private float ChildSize(RectTransform rt, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(rt, axis) : Current(rt, axis);

    private float Measure(int axis, bool preferred)
    {
        int main = IsVertical ? 1 : 0;
        float sum = 0, max = 0;
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i], out var rt)) continue;
            // An uncontrolled child counts at its current size for minimum and preferred alike,
            // because Arrange will not resize it.
            float s = !Controls(axis) ? Current(rt, axis)
                : preferred ? LayoutUtility.GetPreferredSize(rt, axis) : LayoutUtility.GetMinSize(rt, axis);
            sum += s;
            max = MathF.Max(max, s);
            n++;
        }
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // Sizes add up along the main axis, while the largest decides across it: a row of 50 and
        // 70 with spacing 10 is 130 wide before padding. The Max keeps an empty group from
        // subtracting a spacing.
        return axis == main ? pad + sum + Spacing * Math.Max(0, n - 1) : pad + max;
    }
}
