using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The reward dialog that announces coins won (one button), and the coin pop-up box shown in its place
/// when the player asks for more coins. The C key opens the coin box (a debug key).
/// </summary>
public sealed class IncentivePopUp : Component
{
    public static IncentivePopUp? Instance;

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

    [NotCopied] private DialogMotion? motion;

    private DialogMotion Motion => motion ??= new DialogMotion();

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
        if (characterImage != null) characterImage.GameObject.SetActive(false);
        PointAtMainCamera();
        SoundManager.Play(s => s.popUp);
        isSubmitClicked = isButtonClicked;
        if (this.details != null)
        {
            this.details.Text = details ?? "";
            this.details.GameObject.SetActive(true);
        }
        if (characterHolder != null) characterHolder.SetActive(false);
        if (isToActiveCharacterHolder) ActiveCharacterHolder();
        // An empty caption keeps the one of the previous use.
        if (!string.IsNullOrEmpty(buttonTextValue) && this.buttonTextValue != null) this.buttonTextValue.Text = buttonTextValue;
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
        VideoOffer.Show("coin_popup", rewarded =>
        {
            if (rewarded) VideoOffer.GrantCoins(UIGameOver.WATCH_AD_COINS);
        });
    }

    public void ActiveCharacterHolder()
    {
        if (characterHolder != null) characterHolder.SetActive(true);
        if (details != null) details.GameObject.SetActive(false);
    }

    public bool IsOpen() => isOpen;

    private void StartOpening(GameObject? box)
    {
        SetCanvasVisible(true);
        if (popUpBox != null) popUpBox.Transform.LocalScale = Vector3.Zero;
        if (coinPopUpBox != null) coinPopUpBox.Transform.LocalScale = Vector3.Zero;
        if (popUpBox != null) popUpBox.SetActive(box == popUpBox);
        if (coinPopUpBox != null) coinPopUpBox.SetActive(box == coinPopUpBox);
        Motion.Open(this, panel, box, Vector3.One, () => isOpen = true);
    }

    private void StartClosing(Action<bool>? callback, GameObject? box) => Motion.Close(this, panel, box, callback, () =>
    {
        SetCanvasVisible(false);
        isOpen = false;
        // The stored callback belongs to the dialog that just closed; a later box must never run it.
        isSubmitClicked = null;
        if (showedCharacter != null) Destroy(showedCharacter);
    });

    private void PointAtMainCamera()
    {
        if (canvas == null) return;
        var main = Camera.Main(Scene);
        if (main != null) canvas.WorldCamera = main;
    }

    private void SetCanvasVisible(bool visible)
    {
        if (canvas != null) canvas.GameObject.SetActive(visible);
    }

    internal static void ResetStatics() => Instance = null;
}
