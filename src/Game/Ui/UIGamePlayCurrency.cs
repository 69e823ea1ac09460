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

    // The label follows every change of the ledger, so no grant can leave it showing an old balance.
    protected override void OnEnable() => StoreManager.OnPurchaseComplete += Follow;

    protected override void OnDisable() => StoreManager.OnPurchaseComplete -= Follow;

    private void Follow(string id, bool success)
    {
        if (id == StoreManager.DEFAULT_VIRTUAL_CURENCY && currencyText != null)
            currencyText!.Text = StoreManager.GetBalance(id).ToString(CultureInfo.InvariantCulture);
    }

    public static void UpdateCurrency(int balance)
    {
        if (Instance != null && Instance!.currencyText != null)
            Instance.currencyText!.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => Instance = null;
}
