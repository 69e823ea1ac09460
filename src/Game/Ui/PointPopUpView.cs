using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A floating points label; its animation's last event hides it.</summary>
public sealed class PointPopUpView : Component
{
    public void Disable() => GameObject.SetActive(false);
}
