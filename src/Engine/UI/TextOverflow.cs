namespace LootLegion.Engine;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the rectangle.</summary>
    Overflow,
    /// <summary>Lines (or, unwrapped, characters) that do not fit are dropped.</summary>
    Truncate,
    /// <summary>As truncate, with "..." closing the last line shown.</summary>
    Ellipsis,
}
