using System.Globalization;

namespace LootLegion.Game;

/// <summary>One line of the leaderboard page.</summary>
public sealed record LeaderboardRow(int Rank, string Player, string Score, string Date);

/// <summary>One line of the achievements page: what to reach, how far the player is, and since when it is done.</summary>
public sealed record AchievementRow(string Title, int Threshold, int Percent, bool Unlocked, string Date);

/// <summary>What the games service's own pages show, read from its records.</summary>
public static class GamesServiceRows
{
    public const int ShownScores = 10;

    public static IReadOnlyList<LeaderboardRow> Leaderboard(LocalGamesService games, string leaderboardId)
    {
        var rows = new List<LeaderboardRow>();
        int rank = 1;
        foreach (var entry in games.Store.TopScores(leaderboardId, ShownScores))
            rows.Add(new(rank++, games.PlayerName, entry.Score.ToString("#,0", CultureInfo.CurrentCulture), FormatDate(entry.SubmittedAt)));
        return rows;
    }

    /// <summary>
    /// Every achievement in threshold order. Progress is what the service recorded; one not yet unlocked
    /// shows how close the best score has come to its threshold, as a phone's service shows steps.
    /// </summary>
    public static IReadOnlyList<AchievementRow> Achievements(LocalGamesService games, IReadOnlyDictionary<int, string> ids, long bestScore)
    {
        var rows = new List<AchievementRow>();
        foreach (var (threshold, id) in ids.OrderBy(p => p.Key))
        {
            var record = games.Store.GetAchievement(id);
            bool unlocked = record?.IsUnlocked ?? false;
            double percent = unlocked ? 100 : Math.Max(record?.Progress ?? 0, threshold > 0 ? 100.0 * Math.Clamp(bestScore, 0, threshold) / threshold : 0);
            if (!unlocked) percent = Math.Min(percent, 99);
            rows.Add(new(AchievementTitle(threshold), threshold, (int)Math.Floor(percent), unlocked,
                record is { IsUnlocked: true } won ? FormatDate(won.UnlockedAt) : ""));
        }
        return rows;
    }

    /// <summary>What an achievement is called: the score it asks for.</summary>
    public static string AchievementTitle(int threshold) => $"Score {threshold.ToString("#,0", CultureInfo.CurrentCulture)}";

    private static string FormatDate(DateTimeOffset? at) =>
        at is { } d ? d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
}
