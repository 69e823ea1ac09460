using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A unit shop card: the family it sells and its current price.</summary>
public sealed class UnitInfo : Component
{
    public string unitID = "";
    public int price;
}
