namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when a press begins that may turn into a drag of this object.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEvent e);
}
