namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when the pointer comes over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
