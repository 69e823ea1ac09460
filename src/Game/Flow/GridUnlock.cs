using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>From shown level number <see cref="fromLevelNum"/> on, <see cref="unlockGridNum"/> grid cells apply.</summary>
[CopiedByValue]
public sealed class GridUnlock
{
    public int fromLevelNum;
    public int unlockGridNum;
}
