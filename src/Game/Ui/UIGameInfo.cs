using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A small information box that its own close control hides.</summary>
public sealed class UIGameInfo : Component
{
    public void Hide() => GameObject.SetActive(false);
}
