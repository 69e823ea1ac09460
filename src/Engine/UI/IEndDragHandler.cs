namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when a drag of this object ends with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
