namespace LootLegion.Game;

/// <summary>One personal best on a local leaderboard, with when it was set.</summary>
public sealed record LeaderboardEntry(long Score, DateTimeOffset? SubmittedAt);
