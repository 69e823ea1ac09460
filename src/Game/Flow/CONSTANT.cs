namespace LootLegion.Game;

/// <summary>
/// Layer numbers and store keys; the external identifiers come from the settings file. The layer numbers
/// are the same old names as in <see cref="LAYERS"/>, read by no rule: the layers the game uses are listed
/// there, with the code that sets them.
/// </summary>
public static class CONSTANT
{
    public const int PLAYER_LAYER = 8;
    public const int PLATFORM_LAYER = 9;
    public const int RUBY_LAYER = 10;
    public const int OBSTACLE_LAYER = 11;
    public const int EXCLUDE_DAY_NIGHT_LAYER = 12;
    public const int SPEED_LAYER = 13;

    public const string BEST_SCORE_KEY = "best_score_key";

    public static string LEADERBOARD_ID => GameContext.Settings.gamesService.leaderboardId;
    public static string RATE_URL => GameContext.Settings.links.rateUrl;
    public static string FB_PAGE => GameContext.Settings.links.fbPage;
    public static string MORE => GameContext.Settings.links.more;
}
