using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One item the ledger sells once (a character): its id is also its ownership key.</summary>
[CopiedByValue]
public sealed class NonConsumableProduct
{
    public string id = "";
    public CurrencyType currencyType = CurrencyType.VIRTUAL;
    public int price;
    /// <summary>Balance the item is paid from; empty means "VIRTUAL_CURRENCY".</summary>
    public string virtualCurrencyID = "";
}
