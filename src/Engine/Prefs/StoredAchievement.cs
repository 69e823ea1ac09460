namespace LootLegion.Engine;

/// <summary>A games-service achievement's progress in percent and when it was unlocked.</summary>
public readonly record struct StoredAchievement(string Id, double Progress, DateTimeOffset? UnlockedAt);
