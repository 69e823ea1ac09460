using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// One shop item. Its object's name is its id: the ledger key of its ownership and its catalogue id. All
/// items of a row share <see cref="key"/>, under which the row's selected item is stored.
/// </summary>
public sealed class ItemInfo : Component
{
    public string key = "";
    /// <summary>The lock overlay, shown while the item is not owned.</summary>
    public GameObject? locker;

    public string Id => Name;

    public bool IsOwned => StoreManager.IsPurchased(Id);

    /// <summary>True when this item is the one stored as its row's choice.</summary>
    public bool IsSelected => !string.IsNullOrEmpty(key) && GameContext.Prefs.GetString(key) == Id;

    protected override void Start() => RefreshLock();

    /// <summary>The item's tap action: select it if owned, else try to buy it.</summary>
    public void Select()
    {
        if (PurchaseManager.Instance != null) PurchaseManager.Instance.Select(this, false);
    }

    public void RefreshLock()
    {
        if (locker != null) locker.SetActive(!IsOwned);
    }
}
