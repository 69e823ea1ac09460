namespace LootLegion.Game;

/// <summary>The coin label of the gameplay page and menu.</summary>
public sealed class UIGamePlayCurrency : CurrencyLabel<UIGamePlayCurrency>;
