namespace LootLegion.Engine;

/// <summary>
/// An agent's last grid search: the cells from its start cell to its goal cell on one version of the surface,
/// and the work the search took. A unit walking within one cell towards a goal that stays in one cell asks
/// for the same search every frame; it is answered from here, and only the pulling straight from where it now
/// stands is done again.
/// </summary>
internal sealed class NavPathMemo
{
    /// <summary>Longest path kept; a longer one is searched again each time.</summary>
    public const int Capacity = 256;

    public readonly int[] Trail = new int[Capacity];
    public NavGrid? Grid;
    public int Version, Start, Goal, Length, Cells;

    public bool Holds(NavGrid grid, int start, int goal) =>
        ReferenceEquals(Grid, grid) && Version == grid.Version && Start == start && Goal == goal;
}
