namespace LootLegion.Engine;

/// <summary>
/// Arranges the active children of its rectangle each layout pass. Children it places are anchored to
/// its top-left corner; children with a <see cref="LayoutElement"/> that ignores layout are left alone.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public abstract float GetPreferredSize(int axis);
    public abstract float GetMinSize(int axis);

    /// <summary>Sizes and places the children; the layout pass calls it, call it to see the result at once.</summary>
    public abstract void Arrange();

    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Puts a child at an offset from this rectangle's top-left corner (y down) with a size.</summary>
    protected static void Place(RectTransform child, float left, float top, float width, float height)
    {
        var topLeft = new System.Numerics.Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        var size = new System.Numerics.Vector2(width, height);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new System.Numerics.Vector2(left + p.X * width, -(top + (1 - p.Y) * height));
    }

    protected static float Current(RectTransform rt, int axis) => axis == 0 ? rt.Size.X : rt.Size.Y;

    /// <summary>Number of children that take part in layout.</summary>
    protected int CountChildren()
    {
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (LayoutUtility.TakesPart(children[i], out _)) n++;
        return n;
    }
}
