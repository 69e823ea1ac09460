namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when a press that began here has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
