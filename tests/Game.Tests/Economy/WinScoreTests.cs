/*
 * Plays real levels and follows each win's ten points into the running score, the stored best, the
 * leaderboard and the trophies at 5, 50 and 75. Start installs a games service with an in-memory
 * store, and the tests read that store directly as well as through the notice and the service's
 * pages. WinToLevelEnd stops at the level-end page, where the notice can be examined, while
 * WinAndGoNext carries on to the next level.
 */
using System.Globalization;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Economy;

/// <summary>Won levels feed the score, the best score, the leaderboard and the trophies, each with its date.</summary>
public sealed class WinScoreTests : GameTest
{
    /// <summary>
    /// Looked up from the current Runtime at each use, so after a restart it no longer means the
    /// earlier run's service.
    /// </summary>
    private LocalGamesService Games => LocalGamesService.For(Runtime);
    /// <summary>
    /// Takes the day from the runtime's own clock, in the format the service's pages print.
    /// </summary>
    private string Today => Runtime.WallClock.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    private static AchievementNotice? Notice => AchievementNotice.Instance;

    /// <summary>
    /// The service is set before the game starts, so the game finds this one, with its empty store
    /// and the player name "Ann" that the leaderboard rows show.
    /// </summary>
    private void Start() => StartGame(beforeStart: p =>
    {
        PastTutorial(p);
        Runtime.SetService(new LocalGamesService(Runtime, GamesServiceStore.InMemory(), "Ann"));
    });

    private string Id(int threshold) => GamesServiceIds.Achievements(Runtime)[threshold];

    /// <summary>
    /// A trophy with no record in the store counts as locked.
    /// </summary>
    private bool Unlocked(int threshold) => Games.Store.GetAchievement(Id(threshold))?.IsUnlocked ?? false;

    /// <summary>Plays the level to a win and its level-end page; the notice, if any, is up from then on.</summary>
    private void WinToLevelEnd()
    {
        Play();
        CarriersHome();
        Step();
        // The score rises at the decision, on the fight's page.
        Assert.Equal(ScoreManager.score.ToString(CultureInfo.InvariantCulture), UIGamePlayScore.Instance!.currentScoreText!.Text);
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
    }

    [Fact]
    public void Winning_levels_raises_the_score_keeps_the_best_and_unlocks_each_trophy_at_its_score_with_a_notice()
    {
        Start();
        WinToLevelEnd();

        Assert.Equal(10, ScoreManager.score);
        Assert.Equal(10, ScoreManager.GetBestScore());
        Assert.Equal(10, Games.Store.BestScore(GamesServiceIds.Leaderboard(Runtime)));
        // The first win gives 10, which passes the threshold of 5 without ever equalling it.
        Assert.True(Unlocked(5));
        Assert.False(Unlocked(50));
        Assert.Equal("SCORE 5", Notice!.Showing);
        Assert.True(Notice.panel!.ActiveInHierarchy);

        // Counted before moving on, so that the wait below ends at a new load and not at one
        // already made.
        int loads = Runtime.ScenesLoaded;
        BringBackStartingArmy();
        UIGameOver.Instance!.GoNextLevel();
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        Step();
        for (int i = 0; i < 3; i++) WinAndGoNext();
        // One win above and three here make 40, one win short of the trophy at 50.
        Assert.Equal(40, ScoreManager.score);
        Assert.False(Unlocked(50));

        WinToLevelEnd();
        Assert.Equal(50, ScoreManager.score);
        Assert.True(Unlocked(50));
        Assert.False(Unlocked(75));
        Assert.Equal("SCORE 50", Notice!.Showing);
        StepSeconds(AchievementNotice.ShowSeconds + 0.1f);
        Assert.Null(Notice.Showing);
        Assert.False(Notice.panel!.ActiveInHierarchy);

        // The service's pages show the best with its date, and each trophy with the day it was won.
        SocialService.ShowLeaderBoard();
        var board = GamesServicePage.Instance!.RowTexts;
        Assert.Equal($"1. | Ann | 50 | {Today}", board[0]);
        // Splitting a row gives rank, name, score and date, so index 2 is the score. All five wins
        // have their own row, highest first.
        Assert.Equal(["50", "40", "30", "20", "10"], board.Select(r => r.Split(" | ")[2]));
        SocialService.ShowAchievement();
        var rows = GamesServicePage.Instance!.RowTexts;
        Assert.Equal($"Score 5 | 100% | {Today}", rows[0]);
        Assert.Equal($"Score 50 | 100% | {Today}", rows[1]);
        // Progress is cut to a whole percent: 50 of 75 is 66.67 and shows as 66.
        Assert.Equal($"Score 75 | 66% | {GamesServicePage.LockedText}", rows[2]);
    }

    [Fact]
    public void A_new_run_scores_from_zero_and_leaves_the_best_alone_until_it_beats_it()
    {
        Start();
        for (int i = 0; i < 3; i++) WinAndGoNext();
        Assert.Equal(30, ScoreManager.GetBestScore());

        // Taken before the restart and handed to the new runtime, so the leaderboard's earlier 30
        // is still there for the new run's 10 to be measured against.
        var games = Games;
        Restart();
        Runtime.SetService(games);
        Assert.Equal(0, ScoreManager.score);
        WinAndGoNext();
        Assert.Equal(10, ScoreManager.score);
        Assert.Equal(30, ScoreManager.GetBestScore());
        Assert.Equal(30, games.Store.BestScore(GamesServiceIds.Leaderboard(Runtime)));
    }

    [Fact]
    public void Trophies_reached_together_are_announced_one_after_the_other_and_a_lost_level_scores_nothing()
    {
        Start();
        // Set by hand so that a single win, 70 + 10 = 80, passes all three thresholds at once.
        ScoreManager.score = 70;
        WinToLevelEnd();
        Assert.True(Unlocked(5) && Unlocked(50) && Unlocked(75));
        Assert.Equal("SCORE 5", Notice!.Showing);
        Assert.Equal(["SCORE 50", "SCORE 75"], Notice.Waiting);
        // Steps just past the showing time, so one notice gives way to the next but the next has
        // not run out as well.
        StepSeconds(AchievementNotice.ShowSeconds + 0.05f);
        Assert.Equal("SCORE 50", Notice.Showing);
        StepSeconds(AchievementNotice.ShowSeconds + 0.05f);
        Assert.Equal("SCORE 75", Notice.Showing);
        Assert.Empty(Notice.Waiting);

        BringBackStartingArmy();
        Navigation.LoadScene(0, true);
        StepSeconds(1.5f);
        Play();
        // Killing the player's shooters loses the level. They are copied to an array first, so the
        // loop does not depend on the army list staying unchanged as units die.
        foreach (var unit in Army.mainPlayerCommonView.Where(u => u.IsShooter).ToArray()) unit.GetComponent<HealthHandler>()!.ReduceHealth(100000, null);
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        Assert.False(Level.isSuccess);
        // Still the 80 from the win: the loss neither adds points nor resets the score.
        Assert.Equal(80, ScoreManager.score);
        Assert.Equal(80, ScoreManager.GetBestScore());
    }
}
