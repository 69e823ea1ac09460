namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when the pointer is pressed over this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
