/*
 * Sets which corner GridLayoutGroup starts from, by mirroring cell indices.
 */
namespace LootLegion.Engine;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
