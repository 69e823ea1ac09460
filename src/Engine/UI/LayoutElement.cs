namespace LootLegion.Engine;

/// <summary>Overrides the sizes a layout group or fitter reads from an object; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups leave this object where it is and do not count it.</summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}
