/*
 * Flattens the canvas trees into one list of graphics to draw. CollectDrawItems sorts the canvases
 * and starts Collect at each enabled sorting root, and Collect recurses down the transforms. Alpha
 * and the clip rectangle are passed by value, so what a group or mask changes reaches its
 * descendants but not its siblings.
 */
using System.Numerics;

namespace LootLegion.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every visible graphic in drawing order: canvases
    /// bottom first, and within a canvas parents before children and earlier siblings before later ones.
    /// Graphics in fully transparent canvas groups are left out.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsSortingRoot) continue;
            Collect(into, c, c.Transform, InheritedAlpha(c), false, default);
        }
    }

    private void Collect(List<UiDrawItem> into, Canvas canvas, Transform t, float alpha, bool clipped, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed || OrderedApart(go, canvas)) return;
        var group = go.GetComponent<CanvasGroup>();
        // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
        if (group != null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        float screenH = Scene.Runtime.Screen.Height;
        Span<Vector3> corners = stackalloc Vector3[4];
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.RectTransform.GetWorldCorners(corners);
            // Turns y up into y down: with a screen height of 720, a corner at y 100 becomes 620.
            into.Add(new UiDrawItem(g, canvas,
                new Vector2(corners[0].X, screenH - corners[0].Y),
                new Vector2(corners[1].X, screenH - corners[1].Y),
                new Vector2(corners[2].X, screenH - corners[2].Y),
                new Vector2(corners[3].X, screenH - corners[3].Y),
                alpha, clipped, clip));
        }
        // Handled after the object's own graphics were added, so a mask cuts only its descendants.
        // A nested mask is intersected with the clip so far and can't widen it.
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var r = mask.RectTransform.ScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(into, canvas, children[i], alpha, clipped, clip);
    }

    /// <summary>
    /// Starts at the parent because Collect applies the canvas's own group; counting it here too
    /// would turn 0.5 into 0.25.
    /// </summary>
    private static float InheritedAlpha(Canvas c)
    {
        float alpha = 1f;
        for (var t = c.Transform.Parent; t != null; t = t.Parent!)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        return alpha;
    }
}
