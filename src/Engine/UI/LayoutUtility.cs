namespace LootLegion.Engine;

/// <summary>The minimum and preferred sizes layout reads from an object (axis 0 width, 1 height).</summary>
public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        if (Override(go, axis, min: false) is float set) return set;
        var group = Enabled<LayoutGroup>(go);
        if (group != null) return group.GetPreferredSize(axis);
        var label = Enabled<Label>(go);
        if (label != null) return axis == 0 ? label.PreferredWidth : label.PreferredHeight;
        var size = rt.Size;
        return axis == 0 ? size.X : size.Y;
    }

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        if (Override(go, axis, min: true) is float set) return set;
        var group = Enabled<LayoutGroup>(go);
        return group != null ? group.GetMinSize(axis) : 0f;
    }

    /// <summary>The size a layout element sets for the axis, or null where it sets none.</summary>
    private static float? Override(GameObject go, int axis, bool min)
    {
        if (Enabled<LayoutElement>(go) is not { } e) return null;
        float v = min ? (axis == 0 ? e.MinWidth : e.MinHeight) : (axis == 0 ? e.PreferredWidth : e.PreferredHeight);
        return v >= 0 ? v : null;
    }

    private static T? Enabled<T>(GameObject go) where T : Component
    {
        var c = go.GetComponent<T>();
        return c != null && c.IsActiveAndEnabled ? c : null;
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
        if (element != null && element.IsActiveAndEnabled && element.IgnoreLayout) return false;
        rt = r!;
        return true;
    }
}
