using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A marker kept for scenes built with the column aids; it does nothing.</summary>
public sealed class EditCopy : Component;
