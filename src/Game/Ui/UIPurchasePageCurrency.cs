/*
 * Writes a coin balance, passed to a static method, into the label held by the first component to
 * awake; later ones never replace it until ResetStatics clears the reference.
 */
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The coin label of the shop page.</summary>
public sealed class UIPurchasePageCurrency : Component
{
    public static UIPurchasePageCurrency? Instance;

    public Label? currencyText;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public static void UpdateCurrency(int balance)
    {
        // Without an instance or a label the balance is dropped, not kept for a later one.
        if (Instance != null && Instance.currencyText != null)
            Instance.currencyText.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => Instance = null;
}
