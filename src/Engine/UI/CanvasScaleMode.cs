namespace LootLegion.Engine;

/// <summary>How a canvas scales its reference layout to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference layout stays visible: the smaller of the two ratios (letterboxed).</summary>
    Fit,
    /// <summary>The reference layout covers the window: the larger ratio, edges may fall outside.</summary>
    Fill,
    /// <summary>A blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScale"/> pixels whatever the window.</summary>
    ConstantPixelSize,
}
