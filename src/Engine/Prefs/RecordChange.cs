namespace LootLegion.Engine;

public enum RecordChangeKind { ScoreAdded, ScoreDropped, AchievementSet }

/// <summary>
/// One change to the games-service records a commit carries. Each is idempotent (an added score that is
/// already there stays as it is), so a commit that failed can be replayed whole by the next one.
/// </summary>
public readonly record struct RecordChange(RecordChangeKind Kind, StoredScore Score, StoredAchievement Achievement)
{
    public static RecordChange Added(StoredScore score) => new(RecordChangeKind.ScoreAdded, score, default);
    public static RecordChange Dropped(StoredScore score) => new(RecordChangeKind.ScoreDropped, score, default);
    public static RecordChange Set(StoredAchievement achievement) => new(RecordChangeKind.AchievementSet, default, achievement);
}
