namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when the press that began here ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
