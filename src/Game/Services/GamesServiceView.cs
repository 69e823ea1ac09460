namespace LootLegion.Game;

/// <summary>The games service's own screens.</summary>
public enum GamesServiceView
{
    Leaderboard,
    Achievements,
}
