/*
 * Selects how a fill runs; an unset field means Horizontal, the zero value.
 */
namespace LootLegion.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }
