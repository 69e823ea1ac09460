using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One cell of the formation grid; holds at most one standing unit.</summary>
public sealed class GridView : Component
{
    public CommonView? currentStandingPlayer;
}
