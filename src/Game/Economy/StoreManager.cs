using LootLegion.Engine;

namespace LootLegion.Game;

public delegate void PurchaseComplete(string id, bool success);

public delegate void StoreInitialized();

/// <summary>
/// The one ledger of coins and ownership counts. It keeps nothing in memory: every balance is an
/// integer in the store, read and written on each call, and every change is announced through
/// <see cref="OnPurchaseComplete"/> so the coin labels can follow.
/// </summary>
public sealed class StoreManager : Component
{
    public const string DEFAULT_VIRTUAL_CURENCY = "VIRTUAL_CURRENCY";

    public NonConsumableProduct[] nonConsumableProducts = [];

    public static StoreManager? instance;

    /// <summary>Raised after every change and every attempt of <see cref="Buy"/>, in subscription order.</summary>
    public static event PurchaseComplete? OnPurchaseComplete;

    /// <summary>Raised once per run, when the first ledger of the run starts.</summary>
    public static event StoreInitialized? OnStoreInitialized;

    private static bool initializedThisRun;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        foreach (var item in nonConsumableProducts)
            if (item is not null && string.IsNullOrEmpty(item.virtualCurrencyID)) item.virtualCurrencyID = DEFAULT_VIRTUAL_CURENCY;
        if (initializedThisRun) return;
        initializedThisRun = true;
        OnStoreInitialized?.Invoke();
    }

    public static int GetBalance(string id) => string.IsNullOrEmpty(id) ? 0 : GameContext.Prefs.GetInt(id);

    /// <summary>
    /// Adds <paramref name="amount"/> (negative spends) without a lower bound: callers check before they
    /// spend. A sum past the 32-bit range is held at its end instead of wrapping round to the other sign.
    /// </summary>
    public static void GiveProduct(string id, int amount)
    {
        if (string.IsNullOrEmpty(id)) return;
        long sum = (long)GetBalance(id) + amount;
        GameContext.Prefs.SetInt(id, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        OnPurchaseComplete?.Invoke(id, true);
    }

    public static bool IsPurchased(string id) => GetBalance(id) > 0;

    /// <summary>Sells a catalogue item for its virtual currency; results come through <see cref="OnPurchaseComplete"/>.</summary>
    public static void Buy(string id)
    {
        var item = FindVirtualItem(id);
        if (item is null) return;
        // An item already owned is not sold twice: it succeeds without a charge.
        if (IsPurchased(item.id))
        {
            OnPurchaseComplete?.Invoke(item.id, true);
            return;
        }
        var currency = string.IsNullOrEmpty(item.virtualCurrencyID) ? DEFAULT_VIRTUAL_CURENCY : item.virtualCurrencyID;
        LoaderService.Show();
        int balance = GetBalance(currency);
        if (balance < item.price)
        {
            LoaderService.Hide();
            OnPurchaseComplete?.Invoke(item.id, false);
            return;
        }
        // The item and its price are one commit: never paid for and not owned, nor owned for nothing.
        using (GameContext.Prefs.Batch())
        {
            GameContext.Prefs.SetInt(item.id, 1);
            GameContext.Prefs.SetInt(currency, balance - item.price);
        }
        LoaderService.Hide();
        OnPurchaseComplete?.Invoke(item.id, true);
    }

    private static NonConsumableProduct? FindVirtualItem(string id)
    {
        if (!instance || string.IsNullOrEmpty(id)) return null;
        foreach (var item in instance.nonConsumableProducts)
            if (item is not null && string.Equals(item.id, id, StringComparison.Ordinal) && item.currencyType == CurrencyType.VIRTUAL)
                return item;
        return null;
    }

    internal static void ResetStatics()
    {
        instance = null;
        OnPurchaseComplete = null;
        OnStoreInitialized = null;
        initializedThisRun = false;
    }
}
