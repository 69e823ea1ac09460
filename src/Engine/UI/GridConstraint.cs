/*
 * Selects whether GridLayoutGroup derives its shape from space or count.
 */
namespace LootLegion.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
