namespace LootLegion.Engine;

/// <summary>The minimum and preferred sizes layout reads from an object (axis 0 width, 1 height).</summary>
public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element != null && element!.IsActiveAndEnabled)
        {
            float v = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (v >= 0) return v;
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group!.IsActiveAndEnabled) return group.GetPreferredSize(axis);
        var label = go.GetComponent<Label>();
        if (label != null && label!.IsActiveAndEnabled) return axis == 0 ? label.PreferredWidth : label.PreferredHeight;
        var size = rt.Size;
        return axis == 0 ? size.X : size.Y;
    }

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element != null && element!.IsActiveAndEnabled)
        {
            float v = axis == 0 ? element.MinWidth : element.MinHeight;
            if (v >= 0) return v;
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group!.IsActiveAndEnabled) return group.GetMinSize(axis);
        return 0f;
    }

    /// <summary>Whether a layout group counts this child: active, with a rectangle, not set to ignore layout.</summary>
    public static bool TakesPart(Transform child, out RectTransform rt)
    {
        rt = null!;
        var go = child.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        var r = go.GetComponent<RectTransform>();
        if (r == null) return false;
        var element = go.GetComponent<LayoutElement>();
        if (element != null && element!.IsActiveAndEnabled && element.IgnoreLayout) return false;
        rt = r!;
        return true;
    }
}
