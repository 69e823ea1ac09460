using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The shop page: a carousel of characters and one of sticks. It opens on each row's stored choice,
/// stores an owned item as the choice when the player centres it, and shakes the coin counter when a
/// tap cannot be paid for. Left and right move the focused row, up and down pick the row.
/// </summary>
public sealed partial class UIPurchase : Component
{
    public const string PURCHASE_SCENE_EVENT = "purchase_scene";

    public static UIPurchase? Instance;

    /// <summary>The coin counter that shakes.</summary>
    public Transform? coinRoot;
    [NotCopied] public Tween notEnoughCurrencySequence;
    private float coinRestX;
    public ScrollSnapLayoutGroup? playerGroup;
    public ScrollSnapLayoutGroup? stickGroup;
    /// <summary>The timed coins-for-a-video offer along the bottom.</summary>
    public UIVideoOffer? videoOffer;
    /// <summary>The titles of the rows, lit while their row has the keys.</summary>
    public Label? playerTitle;
    public Label? stickTitle;

    /// <summary>The row the arrow keys move: 0 characters, 1 sticks.</summary>
    [NotCopied] public int focusedRow;

    [NotCopied] private bool subscribedToRows;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnEnable()
    {
        AnalyticsService.Report(PURCHASE_SCENE_EVENT);
        PurchaseManager.OnSelectItem += OnSelectItem;
        // The units' overhead badges belong to the battlefield the shop covers.
        SetUnitOverlays(false);
    }

    protected override void OnDisable()
    {
        PurchaseManager.OnSelectItem -= OnSelectItem;
        SetUnitOverlays(true);
    }

    private static void SetUnitOverlays(bool visible)
    {
        var ui = UI.Instance;
        if (ui != null && ui.localUICanvas != null) ui.localUICanvas.GameObject.SetActive(visible);
    }

    protected override void Start()
    {
        // The rows browse with the arrow keys themselves; Tab and the pad still move the focus.
        if (UiSystem.Of(Scene) is { } ui) ui.Focus.PassArrows = true;
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        UIGamePlayCurrency.UpdateCurrency(balance);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        // The rows lay themselves out when first shown, so each is pointed at its stored choice before.
        foreach (var row in Rows)
        {
            ScrollToSelected(row);
            row.GameObject.SetActive(true);
            row.OnSelect += OnRowSelect;
        }
        subscribedToRows = true;
        ShowFocus();
    }

    protected override void OnDestroy()
    {
        if (UiSystem.Of(Scene) is { } ui) ui.Focus.PassArrows = false;
        DestroyStage();
        if (!subscribedToRows) return;
        foreach (var row in Rows) row.OnSelect -= OnRowSelect;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.KeyPressed("up") || input.KeyPressed("down"))
        {
            focusedRow = input.KeyPressed("up") ? 0 : 1;
            ShowFocus();
        }
        var focused = focusedRow == 0 ? playerGroup : stickGroup;
        if (focused == null) return;
        if (input.KeyPressed("left")) focused.StepBy(-1);
        if (input.KeyPressed("right")) focused.StepBy(1);
    }

    private IEnumerable<ScrollSnapLayoutGroup> Rows
    {
        get
        {
            if (playerGroup != null) yield return playerGroup;
            if (stickGroup != null) yield return stickGroup;
        }
    }

    /// <summary>Points the row at the item stored as its choice; with none (or an unknown id) the row stays put.</summary>
    private static void ScrollToSelected(ScrollSnapLayoutGroup row)
    {
        var first = FirstItem(row);
        if (first == null || row.scrollPanel == null) return;
        string stored = GameContext.Prefs.GetString(first.key);
        foreach (var child in row.scrollPanel.Transform.Children)
        {
            if (child.GameObject.Name != stored) continue;
            row.MoveTo(child.GameObject);
            return;
        }
    }

    private static ItemInfo? FirstItem(ScrollSnapLayoutGroup row)
    {
        if (row.scrollPanel == null || row.scrollPanel.Transform.ChildCount == 0) return null;
        return row.scrollPanel.Transform.GetChild(0).GameObject.GetComponent<ItemInfo>();
    }

    /// <summary>A centred item that is owned becomes the row's choice; a locked one is only looked at.</summary>
    private void OnRowSelect(GameObject item)
    {
        var info = item.GetComponent<ItemInfo>();
        if (info == null || !StoreManager.IsPurchased(item.Name)) return;
        if (PurchaseManager.Instance != null) PurchaseManager.Instance.Select(info, true);
    }

    private void OnSelectItem(ItemInfo info, bool notEnoughCurrency)
    {
        if (notEnoughCurrency)
        {
            NotEnoughVC();
            return;
        }
        // An item bought off-centre (a tap on a neighbour, or the gift box) is brought to the middle.
        foreach (var row in Rows)
        {
            int index = row.items.IndexOf(info.GameObject);
            if (index >= 0) row.GlideTo(index);
        }
    }

    /// <summary>The not-enough-coins feedback: the coin offer, a shake of the counter and a sound.</summary>
    public void NotEnoughVC()
    {
        if (IncentivePopUp.Instance != null) IncentivePopUp.Instance.OpenCoinPopUp();
        // A shake cut short leaves the counter off its place, so the place is taken only while it stands still.
        if (coinRoot != null && !notEnoughCurrencySequence.IsPlaying) coinRestX = coinRoot.LocalPosition.X;
        notEnoughCurrencySequence.Kill();
        if (coinRoot != null)
        {
            var root = coinRoot;
            notEnoughCurrencySequence = Scene.Tweens().Sequence()
                .Append(root.TweenLocalMoveX(coinRestX - 9f, 0.1f))
                .Append(root.TweenLocalMoveX(coinRestX + 9f, 0.1f))
                .Append(root.TweenLocalMoveX(coinRestX, 0.1f))
                .SetLink(root.GameObject);
        }
        SoundManager.Play(static s => s.notEnoughVC);
    }

    public void OnVideoOfferStarted() => AnalyticsService.Report(AnalyticsService.COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE);

    public void OnVideoOfferWatched()
    {
        AnalyticsService.Report(AnalyticsService.COIN_VIDEO_TAKEN_FROM_PURCHASE_PAGE);
        VideoOffer.GrantCoins(UIGameOver.WATCH_AD_COINS);
        HideVideoOffer();
    }

    public void HideVideoOffer()
    {
        if (videoOffer != null) videoOffer.GameObject.SetActive(false);
    }

    /// <summary>The shop's gift box control: the box panel opens over the rows.</summary>
    public void OpenCharacterGiftPanel()
    {
        SoundManager.Play(static s => s.button);
        var gift = GetComponentInChildren<UICharacterGift>(true);
        if (gift != null && !gift.GameObject.ActiveSelf) gift.GameObject.SetActive(true);
    }

    /// <summary>The back control: home to the menu, as the back key does.</summary>
    public void Back()
    {
        SoundManager.Play(static s => s.button);
        Navigation.LoadScene(0, true);
    }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);

    private void ShowFocus()
    {
        if (playerTitle != null) playerTitle.Color = focusedRow == 0 ? UiStyle.Gold : UiStyle.Muted;
        if (stickTitle != null) stickTitle.Color = focusedRow == 1 ? UiStyle.Gold : UiStyle.Muted;
    }

    internal static void ResetStatics() => Instance = null;
}
