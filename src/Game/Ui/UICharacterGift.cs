using System.Collections;
using System.Globalization;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>
/// The gift box panel: a cart rolls a box in; paying the price of a still locked item drives the cart
/// off, the box grows, bursts open and reveals the item, which is then owned and selected.
/// </summary>
public sealed class UICharacterGift : Component
{
    public const string OPEN_TRIGGER = "triggerToOpen";

    public GameObject? UIBackButton;
    public GameObject? UIUseCoinButton;
    public GameObject? UICar;
    public GameObject? UIGiftBox;
    public GameObject? UIGiftBoxHolder;
    public Animator? UIGiftBoxAnimator;
    public ParticleEmitter? particle;
    public bool isToClose = true;
    /// <summary>Where the car waits before it rolls in and goes when it drives off: past the panel's left edge.</summary>
    public float carOffX = -850f;

    /// <summary>The screen group hidden while the panel is open, when the score keeper names none.</summary>
    public GameObject? rubyParent;
    /// <summary>The shop's items the box can hold; the first locked one in their order is offered.</summary>
    public List<ItemInfo> prizes = [];
    public Label? priceLabel;
    public Label? revealLabel;
    public Label? emptyLabel;

    /// <summary>The item the box holds this time; none when everything is owned.</summary>
    [NotCopied] public ItemInfo? giftItem;
    [NotCopied] private Vector3 boxRest;
    [NotCopied] private Transform? boxHome;
    [NotCopied] private bool restKnown;
    /// <summary>The won item's model, turning where the box was.</summary>
    [NotCopied] private GameObject? revealModel;
    [NotCopied] private float revealTurn;

    private GameObject? Hidden =>
        ScoreManager.Instance != null && ScoreManager.Instance.rubyParent != null ? ScoreManager.Instance.rubyParent : rubyParent;

    protected override void OnEnable()
    {
        if (UIGiftBox != null && !restKnown)
        {
            boxRest = UIGiftBox.Transform.LocalPosition;
            boxHome = UIGiftBox.Transform.Parent;
            restKnown = true;
        }
        ResetBox();
        var hidden = Hidden;
        if (hidden != null) hidden.SetActive(false);
        giftItem = NextPrize();
        SetActive(UIUseCoinButton, giftItem != null);
        SetActive(UIBackButton, true);
        if (emptyLabel != null) emptyLabel.GameObject.SetActive(giftItem == null);
        if (revealLabel != null) revealLabel.GameObject.SetActive(false);
        if (priceLabel != null && giftItem != null)
            priceLabel.Text = PurchaseManager.PriceOf(giftItem.Id).ToString(CultureInfo.InvariantCulture);
        StartTask(Entrance(), nameof(Entrance));
    }

    private IEnumerator Entrance()
    {
        SetActive(UIGiftBox, true);
        if (UICar == null) yield break;
        StartTask(Actions.Move(UICar, Vector3.Zero, 0.2f));
        yield return new WaitSeconds(0.17f);
        yield return Actions.ZoomTo(UICar, new Vector3(0.9f, 1f, 0f), 0.1f);
        yield return Actions.ZoomTo(UICar, new Vector3(1f, 1f, 0f), 0.1f);
    }

    /// <summary>The use-coins control: pays for the boxed item and opens the box; refused while opening or when coins are short.</summary>
    public void OpenGiftBox()
    {
        if (!isToClose || giftItem == null || PurchaseManager.Instance == null) return;
        if (!PurchaseManager.Instance.Unlock(giftItem, celebrate: false)) return;
        isToClose = false;
        StartTask(Opening(), nameof(Opening));
    }

    private IEnumerator Opening()
    {
        SetActive(UIBackButton, false);
        SetActive(UIUseCoinButton, false);
        if (UIGiftBox != null) UIGiftBox.Transform.SetParent(Transform, true);
        if (UICar != null) yield return Actions.Move(UICar, new Vector3(20f, 0f, 0f), 0.2f);
        if (UIGiftBox != null) StartTask(Actions.Move(UIGiftBox, Vector3.Zero, 0.2f));
        if (UIGiftBoxHolder != null) StartTask(Actions.ZoomTo(UIGiftBoxHolder, new Vector3(1.5f, 1.5f, 0f), 0.2f));
        if (UICar != null) yield return Actions.Move(UICar, new Vector3(carOffX, 0f, 0f), 0.2f);
        if (UIGiftBoxAnimator != null) UIGiftBoxAnimator.SetTrigger(OPEN_TRIGGER);
        yield return new WaitSeconds(1f);

        SoundManager.Play(static s => s.celebrate);
        if (particle != null)
        {
            UIPurchase.PlaceOnStage(particle.Transform, UIGiftBox != null ? RectTransform.Of(UIGiftBox).ScreenRect.Center : Vector2.Zero, Scene);
            particle.Play();
        }
        SetActive(UIGiftBox, false);
        var card = giftItem != null ? giftItem.GetComponent<UIPurchaseCard>() : null;
        if (card != null && card.modelTemplate != null && UIGiftBoxHolder != null)
            revealModel = UIPurchase.ShowOnStage(card.modelTemplate, RectTransform.Of(UIGiftBoxHolder).ScreenRect, Scene);
        if (revealLabel != null && giftItem != null)
        {
            revealLabel.Text = PrizeName(giftItem) + " UNLOCKED!";
            revealLabel.GameObject.SetActive(true);
        }
        SetActive(UIBackButton, true);
        isToClose = true;
    }

    protected override void Update()
    {
        if (revealModel == null) return;
        revealTurn = (revealTurn + Time.UnscaledDeltaTime * 60f) % 360f;
        revealModel.Transform.LocalRotation = MathX.Euler(10f, revealTurn, 0f);
    }

    protected override void OnDisable()
    {
        if (revealModel != null) Destroy(revealModel);
        revealModel = null;
    }

    /// <summary>The back control: ignored while the box opens.</summary>
    public void Back()
    {
        if (!isToClose) return;
        SoundManager.Play(static s => s.button);
        var hidden = Hidden;
        if (hidden != null) hidden.SetActive(true);
        GameObject.SetActive(false);
    }

    private ItemInfo? NextPrize()
    {
        foreach (var item in prizes)
            if (item != null && !item.IsOwned) return item;
        return null;
    }

    private static string PrizeName(ItemInfo item)
    {
        var card = item.GetComponent<UIPurchaseCard>();
        return card != null && card.itemName.Length > 0 ? card.itemName : item.Id.ToUpperInvariant();
    }

    private void ResetBox()
    {
        if (UICar != null)
        {
            UICar.Transform.LocalPosition = new Vector3(carOffX, UICar.Transform.LocalPosition.Y, 0f);
            UICar.Transform.LocalScale = Vector3.One;
        }
        if (UIGiftBox != null && boxHome != null)
        {
            UIGiftBox.Transform.SetParent(boxHome, false);
            UIGiftBox.Transform.LocalPosition = boxRest;
            // Lifted off a scaled car stage it took the stage's scale along; home again it is the stage's size.
            UIGiftBox.Transform.LocalScale = Vector3.One;
        }
        if (UIGiftBoxHolder != null) UIGiftBoxHolder.Transform.LocalScale = Vector3.One;
    }

    private static void SetActive(GameObject? g, bool on)
    {
        if (g != null && g.ActiveSelf != on) g.SetActive(on);
    }
}
