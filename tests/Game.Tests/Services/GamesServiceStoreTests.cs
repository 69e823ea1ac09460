/*
 * Checks how leaderboard scores and achievement progress are stored. GamesServiceStore applies the
 * rules: only a new best is recorded, and progress never falls. Tests of these rules use an
 * in-memory store, while the tests of saving open a Runtime on a real preference file and get the
 * store through LocalGamesService.For, so that scores and preferences share one file and one
 * owner.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Services;

public sealed class GamesServiceStoreTests : GameTest
{
    private static readonly DateTimeOffset Day1 = new(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);
    private string folder => StateDir;

    [Fact]
    public void Records_live_in_the_save_file_beside_the_preferences_and_survive_a_restart()
    {
        // The block disposes the service and the runtime before the file is opened again, so what
        // is read below comes from disk and not from memory.
        using (var runtime = new Runtime(new RuntimeOptions { Prefs = PrefFiles.OpenIn(folder) }))
        {
            runtime.Prefs.SetInt("VIRTUAL_CURRENCY", 120);
            using var games = LocalGamesService.For(runtime);
            // A second request for the same runtime returns the same service, so the two don't
            // keep separate stores.
            Assert.Same(games, LocalGamesService.For(runtime));
            Assert.Equal(Path.Combine(folder, PrefFiles.FileName), games.Store.Source);
            Assert.True(games.Store.SubmitScore("board", 40, Day1));
            games.Store.ReportProgress("ach", 100, Day1);
        }

        using var reopened = new Runtime(new RuntimeOptions { Prefs = PrefFiles.OpenIn(folder) });
        Assert.Equal(120, reopened.Prefs.GetInt("VIRTUAL_CURRENCY"));
        Assert.IsType<SqlitePrefBackend>(reopened.Prefs.Backend);
        using var again = LocalGamesService.For(reopened);
        Assert.Equal(40, again.Store.BestScore("board"));
        Assert.True(again.Store.GetAchievement("ach")!.IsUnlocked);
        // No copy of the save file was set aside as corrupt, so the values above come from the
        // file as it was written.
        Assert.Empty(Directory.GetFiles(folder, PrefFiles.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_leaderboard_keeps_each_new_best_with_its_date_highest_first()
    {
        using var store = GamesServiceStore.InMemory();
        Assert.True(store.SubmitScore("board", 50, Day1));
        Assert.False(store.SubmitScore("board", 30, Day1.AddDays(1)));
        // Equalling the best isn't a new best: the entry for 50 keeps the date of the first time
        // it was reached.
        Assert.False(store.SubmitScore("board", 50, Day1.AddDays(2)));
        Assert.True(store.SubmitScore("board", 70, Day1.AddDays(3)));
        Assert.True(store.SubmitScore("other", 10, Day1));

        Assert.Equal(
            [new LeaderboardEntry(70, Day1.AddDays(3)), new LeaderboardEntry(50, Day1)],
            store.TopScores("board"));
        Assert.Equal(70, store.BestScore("board"));
        Assert.Null(store.BestScore("nobody"));
    }

    [Theory]
    [InlineData(new double[] { 40, 20 }, 40, false)]
    [InlineData(new double[] { 40, 100, 60 }, 100, true)]
    [InlineData(new double[] { 250 }, 100, true)]
    [InlineData(new double[] { double.NaN, -5 }, 0, false)]
    public void Achievement_progress_only_rises_and_is_clamped(double[] reports, double expected, bool unlocked)
    {
        using var store = GamesServiceStore.InMemory();
        for (int i = 0; i < reports.Length; i++) store.ReportProgress("ach", reports[i], Day1.AddDays(i));

        var record = store.GetAchievement("ach");
        // A missing record counts as 0 and locked. The row with NaN and -5 therefore passes
        // whether the store ignores such reports or keeps a record at 0.
        Assert.Equal(expected, record?.Progress ?? 0);
        Assert.Equal(unlocked, record?.IsUnlocked ?? false);
        // The unlock date is that of the first report of 100 or more. For 40, 100, 60 that is
        // index 1, one day after Day1, and the later 60 changes neither date nor progress.
        if (unlocked) Assert.Equal(Day1.AddDays(Array.FindIndex(reports, r => r >= 100)), record!.UnlockedAt);
    }

    [Fact]
    public void Records_are_saved_by_the_game_store_and_the_game_no_longer_opens_the_file_itself()
    {
        // A second connection of the game's own was a second owner of the save file.
        Assert.DoesNotContain(typeof(GamesServiceStore).Assembly.GetReferencedAssemblies(), a => a.Name == "Microsoft.Data.Sqlite");

        using var runtime = new Runtime(new RuntimeOptions { Prefs = PrefFiles.OpenIn(folder) });
        using var games = LocalGamesService.For(runtime);
        long commits = runtime.Prefs.CommitCount;
        // Scores rise by one each time, so each is a new best and costs one commit. Five more are
        // sent than are kept.
        for (int s = 1; s <= GamesServiceStore.KeptScores + 5; s++) games.Store.SubmitScore("board", s, Day1.AddMinutes(s));
        Assert.Equal(commits + GamesServiceStore.KeptScores + 5, runtime.Prefs.CommitCount); // one commit per new best
        Assert.Equal(GamesServiceStore.KeptScores, runtime.Prefs.Records.Scores("board").Count);
        // The five lowest scores, 1 to 5, have been dropped, so the last entry of the descending
        // list is 6.
        Assert.Equal(6, runtime.Prefs.Records.Scores("board")[^1].Score);
    }
}
