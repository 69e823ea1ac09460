using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The coin label of the gameplay page and menu.</summary>
public sealed class UIGamePlayCurrency : Component
{
    public static UIGamePlayCurrency? Instance;

    public Label? currencyText;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public static void UpdateCurrency(int balance)
    {
        if (Instance && Instance!.currencyText) Instance.currencyText!.Text = balance.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => Instance = null;
}
