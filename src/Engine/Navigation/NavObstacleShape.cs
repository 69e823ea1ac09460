/*
 * Selects the footprint maths NavObstacle uses; Box, being zero, is its default.
 */
namespace LootLegion.Engine;

public enum NavObstacleShape
{
    Box,
    Cylinder,
}
