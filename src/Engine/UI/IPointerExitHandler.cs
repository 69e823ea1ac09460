namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when the pointer leaves this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
