using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Told after every handled tap on a shop item; <paramref name="notEnoughCurrency"/> when the player could not pay.</summary>
public delegate void OnSelect(ItemInfo info, bool notEnoughCurrency);

/// <summary>
/// Decides what a tap on a shop item does: select it if owned, sell it for coins if not, or report that
/// coins are short. It grants the two starting items and keeps the coin labels on the ledger's balance.
/// </summary>
public sealed class PurchaseManager : Component
{
    public const string FIRST_CHARACTER = "char0";
    public const string FIRST_STICK = "stick0";

    /// <summary>The price of an item the catalogue does not list.</summary>
    public const int DEFAULT_PRICE = 100;

    public static PurchaseManager? Instance;

    /// <summary>Raised after every handled tap, in subscription order.</summary>
    public static event OnSelect? OnSelectItem;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    // Each scene's manager listens for as long as it is enabled: the ledger's ready notice comes once a
    // run, so a manager of a reloaded scene must not depend on it for its coin labels.
    protected override void OnEnable()
    {
        StoreManager.OnStoreInitialized += OnStoreReady;
        StoreManager.OnPurchaseComplete += RefreshCoinLabels;
    }

    protected override void OnDisable()
    {
        StoreManager.OnStoreInitialized -= OnStoreReady;
        StoreManager.OnPurchaseComplete -= RefreshCoinLabels;
    }

    protected override void Start() => GrantStartingItems();

    private void OnStoreReady() => GrantStartingItems();

    /// <summary>Every player owns the first character and the first stick.</summary>
    public static void GrantStartingItems()
    {
        if (!StoreManager.IsPurchased(FIRST_CHARACTER)) StoreManager.GiveProduct(FIRST_CHARACTER, 1);
        if (!StoreManager.IsPurchased(FIRST_STICK)) StoreManager.GiveProduct(FIRST_STICK, 1);
    }

    private static void RefreshCoinLabels(string id, bool success)
    {
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        UIGamePlayCurrency.UpdateCurrency(balance);
        UIPurchasePageCurrency.UpdateCurrency(balance);
    }

    /// <summary>
    /// Selects an owned item; a locked one is bought when <paramref name="ignoreBuying"/> is false and the
    /// player can pay its price. A carousel merely centring a locked item changes and raises nothing.
    /// </summary>
    public void Select(ItemInfo? info, bool ignoreBuying)
    {
        if (info == null) return;
        if (StoreManager.IsPurchased(info.Id))
        {
            MarkSelected(info);
            OnSelectItem?.Invoke(info, false);
            return;
        }
        if (ignoreBuying) return;
        Unlock(info);
    }

    /// <summary>
    /// Buys a locked item for its own price and, only when the ledger sold it, unlocks, selects and
    /// celebrates it. False (with the not-enough notice) when the player cannot pay.
    /// </summary>
    public bool Unlock(ItemInfo? info, bool celebrate = true)
    {
        if (info == null) return false;
        var id = info.Id;
        var product = Product(id);
        if (product is null)
        {
            // Not for sale: the ledger would ignore the request, so it is not the player's coins that are short.
            Runtime.Log.Warn($"Shop item '{id}' is not in the ledger's catalogue");
            return false;
        }
        if (StoreManager.GetBalance(Currency(product)) < product.price)
        {
            OnSelectItem?.Invoke(info, true);
            return false;
        }
        // Bought, paid for and picked in one commit.
        using var save = GameContext.Prefs.Batch();
        StoreManager.Buy(id);
        if (!StoreManager.IsPurchased(id))
        {
            OnSelectItem?.Invoke(info, true);
            return false;
        }
        MarkSelected(info);
        if (celebrate) SoundManager.Play(static s => s.celebrate);
        OnSelectItem?.Invoke(info, false);
        return true;
    }

    /// <summary>What the item costs; items the catalogue does not list cost the standard price.</summary>
    public static int PriceOf(string id) => Product(id)?.price ?? DEFAULT_PRICE;

    private static void MarkSelected(ItemInfo info)
    {
        if (info.locker != null) info.locker.SetActive(false);
        if (!string.IsNullOrEmpty(info.key)) GameContext.Prefs.SetString(info.key, info.Id);
    }

    private static NonConsumableProduct? Product(string id)
    {
        var store = StoreManager.instance;
        if (store == null || string.IsNullOrEmpty(id)) return null;
        foreach (var item in store.nonConsumableProducts)
            if (item is not null && item.currencyType == CurrencyType.VIRTUAL && string.Equals(item.id, id, StringComparison.Ordinal))
                return item;
        return null;
    }

    private static string Currency(NonConsumableProduct item) =>
        string.IsNullOrEmpty(item.virtualCurrencyID) ? StoreManager.DEFAULT_VIRTUAL_CURENCY : item.virtualCurrencyID;

    internal static void ResetStatics()
    {
        Instance = null;
        OnSelectItem = null;
    }
}
