namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when the scroll wheel turns over this object or a child.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
