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
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var hit = HitNode(c.Transform, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The top-most pointer target of one canvas under a window pixel (y down).</summary>
    public Graphic? RaycastCanvas(Canvas canvas, Vector2 screen) =>
        canvas.IsActiveAndEnabled ? HitNode(canvas.Transform, screen) : null;

    /// <summary>Whether any pointer target of any canvas is under a window pixel (y down).</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(screen) != null;

    private static Graphic? HitNode(Transform t, Vector2 screen)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group!.IsActiveAndEnabled && !group.BlocksPointer) return null;
        var mask = go.GetComponent<RectMask>();
        bool clipped = mask != null && mask!.IsActiveAndEnabled && !mask.RectTransform.ContainsScreenPoint(screen);
        if (!clipped)
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitNode(children[i], screen);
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
}
