using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The interface-size row of the settings: smaller and larger buttons either side of the size shown.</summary>
public sealed class UiScaleControl : Component
{
    public Label? valueLabel;

    protected override void Start() => Show(UiScaleSetting.Current(Runtime));

    public void Larger() => Change(+1);

    public void Smaller() => Change(-1);

    private void Change(int steps)
    {
        Show(UiScaleSetting.Step(Runtime, steps));
        UIButton.ButtonSound();
    }

    private void Show(int percent)
    {
        if (valueLabel != null) valueLabel.Text = UiScaleSetting.Caption(percent);
    }
}
