namespace LootLegion.Engine;

/// <summary>One laid-out line of a label: its text, width and offset from the rectangle's top-left corner (y down).</summary>
public readonly record struct TextLine(string Text, float Width, float X, float Y);
