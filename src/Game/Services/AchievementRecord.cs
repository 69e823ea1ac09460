namespace LootLegion.Game;

/// <summary>An achievement's stored progress in percent (100 = unlocked) and when it was unlocked.</summary>
public sealed record AchievementRecord(string Id, double Progress, DateTimeOffset? UnlockedAt)
{
    public bool IsUnlocked => Progress >= 100.0;
}
