namespace LootLegion.Engine;

public sealed partial class UiSystem
{
    private readonly List<Component> controllers = [];

    /// <summary>
    /// Places every root canvas, sizes rectangles by their fitters (innermost first), arranges layout
    /// groups (outermost first, so a parent's sizes reach its children) and brings every rectangle's
    /// transform in line with its anchors. Runs twice a frame; call it to read final positions at once.
    /// </summary>
    public void LayOut()
    {
        SortCanvases();
        controllers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.LayOut();
            Visit(c.Transform, collect: true);
        }
        if (controllers.Count == 0) return;
        for (int i = controllers.Count - 1; i >= 0; i--)
            if (controllers[i] is ContentSizeFitter f && EngineObject.IsAlive(f)) f.Fit();
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i] is LayoutGroup g && EngineObject.IsAlive(g)) g.Arrange();
        controllers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) Visit(c.Transform, collect: false);
        }
    }

    private void Visit(Transform t, bool collect)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is RectTransform rt) rt.Sync();
            else if (collect && comp.IsActiveAndEnabled && comp is LayoutGroup or ContentSizeFitter) controllers.Add(comp);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], collect);
    }
}
