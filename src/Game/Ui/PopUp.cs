using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The modal dialog: a message, up to two buttons and a callback for each. It zooms in over a dimmed
/// screen and zooms out again before the chosen button's callback runs.
/// </summary>
public sealed class PopUp : Component
{
    public static PopUp? Instance;

    private static readonly Vector3 Settled = new(1f, 1f, 0f);

    public Canvas? canvas;
    public Image? panel;
    public GameObject? popUpBox;
    public GameObject? submit;
    public GameObject? cancel;
    public Label? submitTextValue;
    public Label? cancelTextValue;
    public Label? details;
    public bool isOpen;
    public bool cancelAnimation;
    public Action<bool>? isSubmitClicked;
    public Action<bool>? isCancelClicked;

    [NotCopied] private DialogMotion? motion;

    private DialogMotion Motion => motion ??= new DialogMotion();

    protected override void Awake()
    {
        if (Instance != null) return;
        Instance = this;
        SetCanvasVisible(false);
    }

    public void Open(string? title, string? details, string? submitTextValue, string? cancelTextValue, bool cancelAnimation,
        Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        _ = title; // every caller passes none and the dialog has no place for one
        if (popUpBox != null) popUpBox.SetActive(true);
        SoundManager.Play(s => s.popUp);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        this.cancelAnimation = cancelAnimation;
        if (this.details != null) this.details.Text = details ?? "";

        SetButton(submit, this.submitTextValue, submitTextValue);
        SetButton(cancel, this.cancelTextValue, cancelTextValue);

        if (cancelAnimation)
        {
            Motion.Stop(this);
            SetCanvasVisible(true);
            if (panel != null) panel.Alpha = 0.7f;
            if (popUpBox != null) popUpBox.Transform.LocalScale = Settled;
            isOpen = true;
            return;
        }
        SetCanvasVisible(true);
        Motion.Open(this, panel, popUpBox, Settled, () => isOpen = true);
    }

    public void Submit()
    {
        SoundManager.Play(s => s.button);
        if (cancelAnimation)
        {
            var callback = isSubmitClicked;
            isSubmitClicked = null;
            callback?.Invoke(true);
            Close(null);
            return;
        }
        Close(isSubmitClicked);
    }

    public void Cancel()
    {
        SoundManager.Play(s => s.button);
        Close(isCancelClicked);
    }

    /// <summary>Closes, then calls <paramref name="isClicked"/> with true (once, however often it is asked).</summary>
    public void Close(Action<bool>? isClicked) => Motion.Close(this, panel, popUpBox, isClicked, () =>
    {
        SetCanvasVisible(false);
        isOpen = false;
        // Callbacks belong to the dialog that just closed; a later dialog must never run them.
        isSubmitClicked = null;
        isCancelClicked = null;
    });

    public bool IsOpen() => isOpen;

    private static void SetButton(GameObject? button, Label? caption, string? text)
    {
        if (button == null) return;
        bool shown = !string.IsNullOrEmpty(text);
        if (shown && caption != null) caption.Text = text!;
        button.SetActive(shown);
    }

    private void SetCanvasVisible(bool visible)
    {
        if (canvas != null) canvas.GameObject.SetActive(visible);
    }

    internal static void ResetStatics() => Instance = null;
}
