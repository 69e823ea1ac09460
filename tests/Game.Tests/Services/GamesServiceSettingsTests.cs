/*
 * Checks the games-service part of the settings, both as shipped and when broken. The shipped file
 * is loaded through GameContent, while broken JSON goes through ContentLoader.Parse with the
 * Validate step that refuses it.
 */
namespace LootLegion.Game.Tests.Services;

public sealed class GamesServiceSettingsTests : GameTest
{
    [Fact]
    public void Shipped_settings_name_the_leaderboard_and_seven_achievements()
    {
        var settings = GameContent.Load(ContentDir).Settings.gamesService;
        Assert.Equal(18, settings.leaderboardId.Length);
        Assert.Equal([5, 50, 75, 100, 200, 500, 1000], settings.achievements.Select(a => a.score));
        Assert.All(settings.achievements, a => Assert.Equal(18, a.id.Length));
        // The identifiers are repeated in the built-in defaults. A change to one in the settings
        // file has to be made there too, in the same order.
        Assert.Equal(GameSettings.Default.gamesService.achievements.Select(a => a.id), settings.achievements.Select(a => a.id));
    }

    [Theory]
    [InlineData("""{ "gamesService": { "leaderboardId": "" } }""", "leaderboardId")]
    [InlineData("""{ "gamesService": { "leaderboardId": "b", "achievements": [ { "score": 5, "id": "a" }, { "score": 5, "id": "c" } ] } }""", "listed twice")]
    [InlineData("""{ "gamesService": { "leaderboardId": "b", "achievements": [ { "score": 5, "id": "" } ] } }""", "no id")]
    public void Broken_identifiers_are_refused_with_the_field_named(string json, string problem)
    {
        // Each JSON text is well formed, so it is the values that get refused. The message must
        // name the problem: an empty board id, a score of 5 listed twice, or an achievement
        // without an id.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<GameSettings>(json, GameContent.SettingsFile, s => s.Validate()));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
