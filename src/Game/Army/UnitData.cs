using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>What the card box shows for one card id; display numbers only, the fight uses the units' own.</summary>
[CopiedByValue]
public sealed class UnitData
{
    public string id = "";
    public string? icon;
    public string? powerIcon;
    public int health;
    public int power;
}
