namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when the pointer moves during a drag of this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
