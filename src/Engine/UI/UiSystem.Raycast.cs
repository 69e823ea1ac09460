using System.Numerics;

namespace LootLegion.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// The top-most pointer target under a window pixel (y down), across all canvases: later canvases
    /// first, and within a canvas later siblings and children over earlier ones. Inactive objects,
    /// disabled graphics, targets clipped away by a mask and subtrees whose canvas group does not block
    /// the pointer are passed over.
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsSortingRoot || !InheritsPointer(c)) continue;
            var hit = HitNode(c.Transform, screen, c);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The top-most pointer target of one canvas under a window pixel (y down).</summary>
    public Graphic? RaycastCanvas(Canvas canvas, Vector2 screen) =>
        canvas.IsActiveAndEnabled && InheritsPointer(canvas) ? HitNode(canvas.Transform, screen, canvas) : null;

    /// <summary>Whether any pointer target of any canvas is under a window pixel (y down).</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(screen) != null;

    private static Graphic? HitNode(Transform t, Vector2 screen, Canvas root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed || OrderedApart(go, root)) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksPointer) return null;
        var mask = go.GetComponent<RectMask>();
        bool clipped = mask != null && mask.IsActiveAndEnabled && !mask.RectTransform.ContainsScreenPoint(screen);
        if (!clipped)
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitNode(children[i], screen, root);
                if (hit != null) return hit;
            }
        }
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.TryScreenToLocal(screen, out var local)
                && g.HitsLocalPoint(local))
                return g;
        }
        return null;
    }

    /// <summary>A nested canvas with its own order is hit-tested and drawn on its own, not inside its parent's tree.</summary>
    private static bool OrderedApart(GameObject go, Canvas root)
    {
        var c = go.GetComponent<Canvas>();
        return c != null && !ReferenceEquals(c, root) && c.IsActiveAndEnabled && c.OverrideSorting;
    }

    /// <summary>False when a canvas group above a nested canvas lets the pointer through.</summary>
    private static bool InheritsPointer(Canvas c)
    {
        var p = c.Transform.Parent;
        for (var t = p; t != null; t = t.Parent!)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.BlocksPointer) return false;
        }
        return true;
    }
}
