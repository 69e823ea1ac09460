using System.Collections;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>
/// The reward dialog that announces coins won (one button), and the coin pop-up box shown in its place
/// when the player asks for more coins. The C key opens the coin box (a debug key).
/// </summary>
public sealed class IncentivePopUp : Component
{
    public static IncentivePopUp? Instance;

    private static readonly Vector3 Overshoot = new(1.1f, 1.1f, 0f);

    public Canvas? canvas;
    public Image? panel;
    public GameObject? popUpBox;
    public GameObject? coinPopUpBox;
    public Label? buttonTextValue;
    public Label? details;
    public GameObject? characterHolder;
    public Image? characterImage;
    public GameObject? showedCharacter;
    public bool isOpen;
    public Action<bool>? isSubmitClicked;

    [NotCopied] private TaskHandle? opening;
    [NotCopied] private TaskHandle? closing;
    [NotCopied] private TaskHandle? fade;
    [NotCopied] private TaskHandle? settle;
    [NotCopied] private Action<bool>? closingCallback;

    protected override void Awake()
    {
        if (Instance != null) return;
        Instance = this;
        SetCanvasVisible(false);
        PointAtMainCamera();
    }

    protected override void Update()
    {
        if (Runtime.Input.KeyPressed("c")) OpenCoinPopUp();
    }

    public void Open(string? details, string? buttonTextValue, bool isToActiveCharacterHolder, Action<bool>? isButtonClicked)
    {
        if (characterImage != null) characterImage!.GameObject.SetActive(false);
        PointAtMainCamera();
        SoundManager.Play(s => s.popUp);
        isSubmitClicked = isButtonClicked;
        if (this.details != null)
        {
            this.details!.Text = details ?? "";
            this.details.GameObject.SetActive(true);
        }
        if (characterHolder != null) characterHolder!.SetActive(false);
        if (isToActiveCharacterHolder) ActiveCharacterHolder();
        // An empty caption keeps the one of the previous use.
        if (!string.IsNullOrEmpty(buttonTextValue) && this.buttonTextValue != null) this.buttonTextValue!.Text = buttonTextValue!;
        StartOpening(popUpBox);
    }

    /// <summary>Offers more coins. It has no callback of its own, so closing it never runs the last reward's.</summary>
    public void OpenCoinPopUp()
    {
        PointAtMainCamera();
        isSubmitClicked = null;
        StartOpening(coinPopUpBox);
    }

    public void ButtonAction() => StartClosing(isSubmitClicked, popUpBox);

    public void Cancel(bool isCoinPopUp) => StartClosing(isSubmitClicked, isCoinPopUp ? coinPopUpBox : popUpBox);

    public void Close(Action<bool>? isClicked) => StartClosing(isClicked, popUpBox);

    /// <summary>The coin box's video offer: paid only when a video reports it was watched.</summary>
    public void WatchVideoForCoins()
    {
        SoundManager.Play(static s => s.button);
        if (!AdService.IsVideoAvailable() || AdService.Instance == null)
        {
            UIGameOver.ShowVideoNotAvailable("coin_popup");
            return;
        }
        AdService.Instance!.ShowVideoAd(rewarded =>
        {
            if (!rewarded) return;
            StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, UIGameOver.WATCH_AD_COINS);
            Open("50 COINS!", Messages.ok, false, null);
        });
    }

    public void ActiveCharacterHolder()
    {
        if (characterHolder != null) characterHolder!.SetActive(true);
        if (details != null) details!.GameObject.SetActive(false);
    }

    public bool IsOpen() => isOpen;

    private void StartOpening(GameObject? box)
    {
        StopTask(closing);
        StopTask(opening);
        closingCallback = null;
        opening = StartTask(Opening(box), nameof(Opening));
    }

    private void StartClosing(Action<bool>? callback, GameObject? box)
    {
        // Asked again while closing, the animation restarts but the callback still runs once.
        closingCallback ??= callback;
        StopTask(opening);
        StopTask(closing);
        closing = StartTask(Closing(box), nameof(Closing));
    }

    private IEnumerator Opening(GameObject? box)
    {
        SetCanvasVisible(true);
        StopTask(fade);
        StopTask(settle);
        if (panel != null) fade = StartTask(Actions.FadeTo(panel!, 0.7f, 0.2f));
        if (popUpBox != null) popUpBox!.Transform.LocalScale = Vector3.Zero;
        if (coinPopUpBox != null) coinPopUpBox!.Transform.LocalScale = Vector3.Zero;
        if (popUpBox != null) popUpBox!.SetActive(box == popUpBox);
        if (coinPopUpBox != null) coinPopUpBox!.SetActive(box == coinPopUpBox);
        if (box == null) { isOpen = true; yield break; }
        yield return Actions.ZoomTo(box!, Overshoot, 0.2f);
        settle = StartTask(Actions.ZoomTo(box!, Vector3.One, 0.2f));
        isOpen = true;
    }

    private IEnumerator Closing(GameObject? box)
    {
        StopTask(fade);
        StopTask(settle);
        if (panel != null) fade = StartTask(Actions.FadeTo(panel!, 0f, 0.2f));
        if (box != null)
        {
            yield return Actions.ZoomTo(box!, Overshoot, 0.2f);
            yield return Actions.ZoomTo(box!, Vector3.Zero, 0.2f);
        }
        SetCanvasVisible(false);
        isOpen = false;
        var callback = closingCallback;
        // The stored callback belongs to the dialog that just closed; a later box must never run it.
        closingCallback = null;
        isSubmitClicked = null;
        callback?.Invoke(true);
        if (showedCharacter != null) Destroy(showedCharacter);
    }

    private void PointAtMainCamera()
    {
        if (canvas == null) return;
        var main = Camera.Main(Scene);
        if (main != null) canvas!.WorldCamera = main;
    }

    private void SetCanvasVisible(bool visible)
    {
        if (canvas != null) canvas!.GameObject.SetActive(visible);
    }

    internal static void ResetStatics() => Instance = null;
}
