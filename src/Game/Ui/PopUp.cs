using System.Collections;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>
/// The modal dialog: a message, up to two buttons and a callback for each. It zooms in over a dimmed
/// screen and zooms out again before the chosen button's callback runs.
/// </summary>
public sealed class PopUp : Component
{
    public static PopUp? Instance;

    private static readonly Vector3 Overshoot = new(1.1f, 1.1f, 0f);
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
    }

    public void Open(string? title, string? details, string? submitTextValue, string? cancelTextValue, bool cancelAnimation,
        Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        _ = title; // every caller passes none and the dialog has no place for one
        // A close still running would hide this dialog when it ends, and run a callback of the old one.
        StopTask(closing);
        StopTask(opening);
        StopTask(fade);
        StopTask(settle);
        closingCallback = null;

        if (popUpBox != null) popUpBox!.SetActive(true);
        SoundManager.Play(s => s.popUp);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        this.cancelAnimation = cancelAnimation;
        if (this.details != null) this.details!.Text = details ?? "";

        SetButton(submit, this.submitTextValue, submitTextValue);
        SetButton(cancel, this.cancelTextValue, cancelTextValue);

        if (cancelAnimation)
        {
            SetCanvasVisible(true);
            if (panel != null) panel!.Alpha = 0.7f;
            if (popUpBox != null) popUpBox!.Transform.LocalScale = Settled;
            isOpen = true;
            return;
        }
        opening = StartTask(Opening(), nameof(Opening));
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

    /// <summary>
    /// Closes, then calls <paramref name="isClicked"/> with true. Asked again while closing (a second tap,
    /// the back key) it restarts the animation but the callback still runs only once.
    /// </summary>
    public void Close(Action<bool>? isClicked)
    {
        closingCallback ??= isClicked;
        StopTask(opening);
        StopTask(closing);
        closing = StartTask(Closing(), nameof(Closing));
    }

    public bool IsOpen() => isOpen;

    private IEnumerator Opening()
    {
        SetCanvasVisible(true);
        if (panel != null) fade = StartTask(Actions.FadeTo(panel!, 0.7f, 0.2f));
        if (popUpBox == null) { isOpen = true; yield break; }
        popUpBox!.Transform.LocalScale = Vector3.Zero;
        yield return Actions.ZoomTo(popUpBox, Overshoot, 0.2f);
        settle = StartTask(Actions.ZoomTo(popUpBox, Settled, 0.2f));
        isOpen = true;
    }

    private IEnumerator Closing()
    {
        StopTask(fade);
        StopTask(settle);
        if (panel != null) fade = StartTask(Actions.FadeTo(panel!, 0f, 0.2f));
        if (popUpBox != null)
        {
            yield return Actions.ZoomTo(popUpBox!, Overshoot, 0.2f);
            yield return Actions.ZoomTo(popUpBox!, Vector3.Zero, 0.2f);
        }
        SetCanvasVisible(false);
        isOpen = false;
        var callback = closingCallback;
        // Callbacks belong to the dialog that just closed; a later dialog must never run them.
        closingCallback = null;
        isSubmitClicked = null;
        isCancelClicked = null;
        callback?.Invoke(true);
    }

    private static void SetButton(GameObject? button, Label? caption, string? text)
    {
        if (button == null) return;
        bool shown = !string.IsNullOrEmpty(text);
        if (shown && caption != null) caption!.Text = text!;
        button!.SetActive(shown);
    }

    private void SetCanvasVisible(bool visible)
    {
        if (canvas != null) canvas!.GameObject.SetActive(visible);
    }

    internal static void ResetStatics() => Instance = null;
}
