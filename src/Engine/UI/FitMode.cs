/*
 * Selects, per axis, which LayoutUtility size ContentSizeFitter applies, if any.
 */
namespace LootLegion.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
