using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A coin label that any screen refreshes through its type, without holding the label.</summary>
public abstract class CurrencyLabel<T> : Component where T : CurrencyLabel<T>
{
    public static T? Instance;

    public Label? currencyText;

    protected override void Awake()
    {
        if (Instance == null) Instance = (T)this;
    }

    /// <summary>Writes the balance in decimal when the label exists; otherwise nothing happens.</summary>
    public static void UpdateCurrency(int balance)
    {
        if (Instance && Instance!.currencyText) Instance.currencyText!.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => Instance = null;
}
