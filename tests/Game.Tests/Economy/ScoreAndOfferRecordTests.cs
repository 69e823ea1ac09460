/*
 * Checks what is kept between runs for the score and the free gift. The score tests go through the
 * static ScoreManager on the GameTest fixture, while the gift tests build their own headless host
 * with in-memory prefs and a hand-driven clock. IncentiveService is static too, so those tests
 * make their host current with GameContext.Use before calling it, then read the results back from
 * that host's prefs.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Economy;

public sealed class ScoreAndOfferRecordTests : GameTest
{
    [Fact]
    public void A_score_counts_ten_a_time_during_the_fight_only_and_shows_as_a_plain_number()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        ScoreManager.IncreaseScore(5);
        Assert.Equal(0, ScoreManager.score);

        Play();
        var label = UIGamePlayScore.Instance!.currentScoreText!;
        Assert.Equal("0", label.Text);
        // The amount passed in is ignored: 5 and 1000 add ten each, hence 20.
        ScoreManager.IncreaseScore(5);
        ScoreManager.IncreaseScore(1000);
        Assert.Equal(20, ScoreManager.score);
        Assert.Equal("20", label.Text);
    }

    // The running score, the best already stored, what is stored afterwards and whether it celebrates.
    [Theory]
    [InlineData(5, 0, 5, false)]
    [InlineData(10, 0, 10, true)]
    [InlineData(10, 10, 10, false)]
    [InlineData(30, 40, 40, false)]
    [InlineData(12.7, 3, 12, true)]
    public void A_new_best_is_stored_whole_and_celebrated_above_five(double score, int best, int stored, bool celebrated)
    {
        Bare();
        Prefs.SetInt(CONSTANT.BEST_SCORE_KEY, best);
        ScoreManager.score = score;
        // Collects the callback's arguments, so the test sees both whether it ran and with what.
        // Without a celebration the list must stay empty; a call with false would fail too.
        var calls = new List<bool>();

        ScoreManager.SetBestScore(calls.Add);

        Assert.Equal(stored, ScoreManager.GetBestScore());
        Assert.Equal(celebrated ? [true] : [], calls);
    }

    [Theory]
    [InlineData(2024, 3, 3, 9, 5, 0, "2024_3_3_9_5_0")]
    [InlineData(2026, 12, 23, 23, 59, 59, "2026_12_23_23_59_59")]
    [InlineData(2025, 10, 1, 0, 0, 7, "2025_10_1_0_0_7")]
    [InlineData(2031, 1, 15, 12, 30, 9, "2031_1_15_12_30_9")]
    public void The_free_gift_time_is_stored_in_local_time_without_leading_zeros(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        // A zone three hours off UTC tells local time from UTC: the 2025 row would read
        // 2025_9_30_21_0_7 if UTC were stored.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        var local = new DateTime(y, mo, d, h, mi, s);
        var clock = new ManualTimeProvider(new DateTimeOffset(local, TimeSpan.FromHours(3)), zone);
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(new MemoryPrefBackend()), WallClock = clock });
        GameContext.Use(host.Runtime);

        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);

        Assert.Equal(expected, IncentiveService.TimeStamp(local));
        Assert.Equal(expected, host.Runtime.Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
    }

    [Fact]
    public void Taking_the_gift_again_overwrites_the_stamp_and_the_first_time_flag_stays_set()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(new MemoryPrefBackend()), WallClock = clock });
        GameContext.Use(host.Runtime);
        var prefs = host.Runtime.Prefs;
        Assert.Equal(0, prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));

        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        // 08:00 on 1 May plus 26.5 hours is 10:30 on 2 May, so both the day and the hour of the
        // stamp must change.
        clock.Advance(TimeSpan.FromHours(26.5));
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();

        Assert.Equal("2026_5_2_10_30_0", prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Assert.Equal(1, prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));
    }
}
