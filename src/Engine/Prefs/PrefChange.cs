namespace LootLegion.Engine;

/// <summary>One change a commit carries: a new value for a key, or its removal when <see cref="Value"/> is null.</summary>
public readonly record struct PrefChange(string Key, PrefValue? Value);
