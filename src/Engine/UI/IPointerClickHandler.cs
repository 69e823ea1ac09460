namespace LootLegion.Engine;

/// <summary>Implemented by a UI component: called when a press that began here is released over this object again.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
