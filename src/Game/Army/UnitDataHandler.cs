using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Designer data about a unit family, without behaviour of its own.</summary>
public sealed class UnitDataHandler : Component
{
    public string unitID = "";
    public int unitCurrentGeneration;
    public List<CommonView> unitPlayerList = [];

    public void InitializeThisUnitMergeHandler() { }
}
