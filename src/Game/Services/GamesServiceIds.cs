/*
 * Looks up the games-service identifiers in the runtime's settings on each call, using the shared
 * defaults when no GameSettings is registered.
 */
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The games-service identifiers of a runtime's settings.</summary>
public static class GamesServiceIds
{
    private static GamesServiceSettings Of(Runtime runtime) => (runtime.GetService<GameSettings>() ?? GameSettings.Default).gamesService;

    public static string Leaderboard(Runtime runtime) => Of(runtime).leaderboardId;

    /// <summary>Score threshold to achievement identifier.</summary>
    public static Dictionary<int, string> Achievements(Runtime runtime)
    {
        var map = new Dictionary<int, string>();
        // Assigning by index lets a later entry with the same score replace the earlier one, where
        // Add would throw.
        foreach (var a in Of(runtime).achievements) map[a.score] = a.id;
        return map;
    }
}
