/*
 * Pins down the rewarded-video slot and the interstitial counter of AdService. The slot,
 * isRewarded, holds one pending callback; OnRewardedAdFinished empties it and then calls the
 * callback with true, while asking for a video when none is available leaves it empty. The counter
 * moves up at a level end, or drops to zero when the running score is high enough. Tests reach the
 * service through AdService.Instance, so StartGame has to run first.
 */
namespace LootLegion.Game.Tests.Services;

public sealed class AdServiceTests : GameTest
{
    [Fact]
    public void No_video_is_ever_available_and_asking_for_one_pays_nothing()
    {
        StartGame();
        var ads = AdService.Instance!;
        int calls = 0;

        Assert.False(AdService.IsVideoAvailable());
        Assert.False(ads.IsInterstitalAvailable());
        ads.ShowVideoAd(_ => calls++);
        Step(120);

        Assert.Null(ads.isRewarded);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_finished_video_pays_its_callback_once_and_clears_the_slot_before_calling()
    {
        StartGame();
        var ads = AdService.Instance!;
        var paid = new List<bool>();
        ads.isRewarded = paid.Add;
        ads.OnRewardedAdFinished();
        // The second finish finds an empty slot and pays nothing, which is why the list below
        // holds a single true.
        ads.OnRewardedAdFinished();
        Assert.Equal([true], paid);

        ads.isRewarded = _ => throw new InvalidOperationException("reward failed");
        // The slot is emptied before the call, so it stays empty even when the callback throws.
        Assert.Throws<InvalidOperationException>(ads.OnRewardedAdFinished);
        Assert.Null(ads.isRewarded);

        Action<bool> next = paid.Add;
        ads.isRewarded = _ => ads.isRewarded = next; // a reward that asks for the next video
        ads.OnRewardedAdFinished();
        // If the slot were cleared after the call, the callback stored by the reward itself would
        // be lost here.
        Assert.Same(next, ads.isRewarded);
    }

    // Each entry is the running score at one level end, followed by the counter it leaves.
    [Theory]
    [InlineData(new[] { 0.0, 100.0, 199.9 }, new[] { 2, 3, 4 })]
    [InlineData(new[] { 200.0 }, new[] { 0 })]
    [InlineData(new[] { 50.0, 250.0, 10.0, 10.0 }, new[] { 2, 0, 1, 2 })]
    public void The_interstitial_counter_runs_over_level_ends_and_resets_on_a_show_decision(double[] scores, int[] counts)
    {
        // The counter stands at 1 after the start, so ends at 0, 100 and 199.9 leave 2, 3 and 4.
        // In the last row 250 drops it to 0, and the two ends at 10 then count 1 and 2.
        StartGame(beforeStart: p => PastTutorial(p));
        for (int i = 0; i < scores.Length; i++)
        {
            // The win itself scores once.
            ScoreManager.score = scores[i] - ScoreManager.POINTS_PER_SCORE;
            WinAndGoNext();
            Assert.Equal(counts[i], AdService.Instance!.CURRENT_COUNT);
        }
        Assert.Single(Host.Scene.FindObjectsOfType<AdService>());
    }

    [Fact]
    public void Reset_count_sets_the_counter_to_zero_and_a_second_service_leaves_the_first_in_place()
    {
        StartGame();
        var first = AdService.Instance!;
        first.ResetCount();
        Assert.Equal(0, first.CURRENT_COUNT);

        Host.Scene.CreateObject("Another").AddComponent<AdService>();
        Assert.Same(first, AdService.Instance);
    }
}
