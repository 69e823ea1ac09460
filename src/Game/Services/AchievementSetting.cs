/*
 * Ties score thresholds to games service identifiers, with a built-in list and a check that
 * reports the first problem it meets as text.
 */
namespace LootLegion.Game;

/// <summary>One achievement of the games service: the score that unlocks it and its identifier there.</summary>
public sealed class AchievementSetting
{
    public int score { get; set; }
    public string id { get; set; } = "";

    /// <summary>The seven achievements the game ships with.</summary>
    public static List<AchievementSetting> Defaults() =>
    [
        new() { score = 5, id = "CgkIu8aO4JQKEAIQAg" },
        new() { score = 50, id = "CgkIu8aO4JQKEAIQAw" },
        new() { score = 75, id = "CgkIu8aO4JQKEAIQBA" },
        new() { score = 100, id = "CgkIu8aO4JQKEAIQBQ" },
        new() { score = 200, id = "CgkIu8aO4JQKEAIQBg" },
        new() { score = 500, id = "CgkIu8aO4JQKEAIQBw" },
        new() { score = 1000, id = "CgkIu8aO4JQKEAIQCA" },
    ];

    /// <summary>
    /// Returns null for a valid list, otherwise a message naming the field, so the caller decides
    /// how to fail. An empty list passes, and so does a score of 0.
    /// </summary>
    internal static string? Validate(string leaderboardId, List<AchievementSetting> achievements)
    {
        if (string.IsNullOrWhiteSpace(leaderboardId)) return "field gamesService.leaderboardId: must not be empty";
        // Scores act as keys: with 5, 50, 5 the third entry fails Add and is reported as listed
        // twice.
        var seen = new HashSet<int>();
        foreach (var a in achievements)
        {
            // Comes first because the checks below read the entry's members.
            if (a is null) return "field gamesService.achievements: holds an empty entry";
            if (a.score < 0) return $"field gamesService.achievements: score {a.score} is negative";
            if (string.IsNullOrWhiteSpace(a.id)) return $"field gamesService.achievements: the achievement of score {a.score} has no id";
            if (!seen.Add(a.score)) return $"field gamesService.achievements: score {a.score} is listed twice";
        }
        return null;
    }
}
