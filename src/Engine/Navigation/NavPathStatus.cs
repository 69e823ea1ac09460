namespace LootLegion.Engine;

public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination is off the surface or cut off; the path ends at the nearest point the agent can reach.</summary>
    Partial,
    /// <summary>No path: the agent has no surface to walk on.</summary>
    Invalid,
}
