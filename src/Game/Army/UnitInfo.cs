using System.Collections;
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A unit shop card: the family it sells and its price, which rises by a fixed step with every unit of
/// that family the player has received. The card can also hand out a unit for a rewarded video.
/// </summary>
public sealed class UnitInfo : Component
{
    public const int PRICE_STEP = 25;
    public const string FREE_UNIT_PLACEMENT = "get_unit";
    /// <summary>The one card id the designers' tutorial-price control acts on.</summary>
    public const string TUTORIAL_CARD_ID = "archar";
    public const int TUTORIAL_PRICE = 2;

    public string unitID = "";
    public int price;
    public Label? priceText;

    // Card art; no rule reads these.
    public bool isUnlocked = true;
    public Image? buttonBg;
    public Image? typeLogo;
    public Button? itemButton;
    public string? buySprite;
    public string? adsSprite;
    public GameObject? adIcon;
    public GameObject? coinIcon;
    /// <summary>Shown over the card while it does not answer (a tutorial lock, the cells switched off).</summary>
    public GameObject? lockCover;

    [NotCopied] private bool hasRefreshed;
    [NotCopied] private int? pendingPrice;

    /// <summary>The card has had its own first refresh, one frame after it started.</summary>
    public bool HasRefreshed => hasRefreshed;

    protected override void Awake()
    {
        if (!itemButton) itemButton = GetComponent<Button>();
    }

    protected override void Start() => StartTask(WaitAndUpdatePrice(), nameof(WaitAndUpdatePrice));

    private IEnumerator WaitAndUpdatePrice()
    {
        yield return null;
        var pending = pendingPrice;
        UpdatePrice();
        hasRefreshed = true;
        // A price the tutorial set before this first refresh would otherwise be overwritten by it.
        if (pending is int p) ShowPrice(p);
    }

    protected override void LateUpdate()
    {
        if (lockCover) lockCover.SetActive(itemButton && !itemButton.Interactable);
    }

    /// <summary>The price rule: 25 coins per unit of the family received, a family never received counting as one.</summary>
    public static int PriceFor(int received)
    {
        int n = received < 2 ? 1 : received;
        // A tampered count must not wrap the price round to a cheap or negative one.
        return n > int.MaxValue / PRICE_STEP ? int.MaxValue / PRICE_STEP * PRICE_STEP : PRICE_STEP * n;
    }

    public void UpdatePrice()
    {
        pendingPrice = null;
        ShowPrice(PriceFor(string.IsNullOrEmpty(unitID) ? 0 : Runtime.Prefs.GetInt(unitID)));
    }

    /// <summary>
    /// A price that holds until the next refresh (a purchase or a scene load). Set before the card's own
    /// first refresh, it is shown at once and again right after that refresh.
    /// </summary>
    public void SetTemporaryPrice(int value)
    {
        ShowPrice(value);
        if (!hasRefreshed) pendingPrice = value;
    }

    private void ShowPrice(int value)
    {
        price = value;
        if (priceText) priceText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether pressing the card buys now: its button answers and the menu allows buying.</summary>
    public bool IsBuyable => (!itemButton || itemButton.Interactable) && (!UIMenu.Instance || UIMenu.Instance.IsBuyingAllowed);

    /// <summary>The free unit for a video, into the first free cell.</summary>
    public void GetUnitFree() => GetUnitFree(null);

    /// <summary>
    /// A free generation-0 unit of this family for a rewarded video, rising out of <paramref name="gridV"/>
    /// (or the first free cell). Without a video the player is told so at once; the unit is granted only
    /// when the video reports its reward, and only if a cell can still take it.
    /// </summary>
    public void GetUnitFree(GridView? gridV)
    {
        VideoOffer.Show(FREE_UNIT_PLACEMENT, rewarded =>
        {
            if (!rewarded || IsDestroyed || string.IsNullOrEmpty(unitID)) return;
            var roster = ArmyScene.Roster;
            if (!roster || ArmyScene.FightStarted || (UIMenu.Instance && !UIMenu.Instance.IsBuyingAllowed)) return;
            var cell = gridV && gridV.IsFree ? gridV : ArmyScene.FreeCell;
            if (!cell || !PlayerController.CanSpawn(unitID, 0)) return;
            using var save = Runtime.Prefs.Batch(); // counted and placed in one commit
            StoreManager.GiveProduct(unitID, 1);
            roster.SpawnUnitInPlayerGrid(cell, unitID, 0, true);
        });
    }

    /// <summary>The designers' tutorial-price control: only the "archar" card, only at the first buying step.</summary>
    public void CheckForTutorial()
    {
        if (Runtime.Prefs.GetInt(LevelController.LEVEL_TUTORIAL_KEY) == UIMenu.STEP_BUY_FIRST && unitID == TUTORIAL_CARD_ID)
            SetTemporaryPrice(TUTORIAL_PRICE);
    }
}
