using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// A key that presses the button on the same object, as a click on it would: only while the button is
/// shown, can be pressed and nothing (a dialog, a panel, another page) lies over its middle.
/// </summary>
public sealed class KeyShortcut : Component
{
    public string key = "space";

    [NotCopied] private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (!Runtime.Input.KeyPressed(key) || button == null || !button!.IsInteractable) return;
        if (Scene.FindSystem<UiSystem>() is not { } ui) return;
        var hit = ui.Raycast(RectTransform.Of(GameObject).ScreenRect.Center);
        if (hit == null || !hit!.Transform.IsChildOf(Transform)) return;
        button.Press();
    }
}
