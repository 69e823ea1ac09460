namespace LootLegion.Engine;

/// <summary>One personal best on a games-service leaderboard, with when it was set (unknown for a damaged date).</summary>
public readonly record struct StoredScore(string Board, long Score, DateTimeOffset? At);
