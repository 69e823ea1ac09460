/*
 * Tags products so the ledger's lookups match only VIRTUAL ones.
 */
namespace LootLegion.Game;

public enum CurrencyType
{
    /// <summary>
    /// Nonzero, so default(CurrencyType) fails those lookups.
    /// </summary>
    VIRTUAL = 1,
}
