namespace LootLegion.Game;

/// <summary>The coin label of the shop page.</summary>
public sealed class UIPurchasePageCurrency : CurrencyLabel<UIPurchasePageCurrency>;
