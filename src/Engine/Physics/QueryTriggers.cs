namespace LootLegion.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    Collide,
    Ignore,
}
