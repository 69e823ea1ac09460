using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The coin label of the menu, gameplay and level-end pages; the newest one shown takes over.</summary>
public sealed class UIGamePlayCurrency : Component
{
    public static UIGamePlayCurrency? Instance;

    public Label? currencyText;

    protected override void Awake()
    {
        Instance = this;
        currencyText ??= GetComponentInChildren<Label>(true);
        UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }

    public static void UpdateCurrency(int balance)
    {
        if (Instance != null && Instance.currencyText != null)
            Instance.currencyText.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => Instance = null;
}
