/*
 * Checks the timed video offer, first as a box built by hand and then as the shop page's own, and
 * the score icon that shifts with its number. Offer wires a box with a fill image and a skip
 * button, and its four listeners write to one list, so a test can check both which events came and
 * in what order. The tests then step time, click or close, and compare that list.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Shop;

public sealed class OfferBoxTests : ShopTest
{
    private readonly List<string> events = [];

    private UIVideoOffer Offer()
    {
        var box = new GameObject("VideoOffer");
        var offer = box.AddComponent<UIVideoOffer>();
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(box.Transform, false);
        offer.fillImage = fill.AddComponent<Image>();
        var skip = new GameObject("Skip");
        skip.Transform.SetParent(box.Transform, false);
        offer.skipButton = skip;
        offer.onVideoStarted.AddListener(() => events.Add("started"));
        offer.onVideoFinished.AddListener(() => events.Add("finished"));
        offer.onVideoNotFinished.AddListener(() => events.Add("not finished"));
        offer.onClosed.AddListener(() => events.Add("closed"));
        // Added last, so the box enters the scene with its image, button and listeners in place.
        Runtime.ActiveScene!.Add(box);
        return offer;
    }

    // A paused game stops game time; the offer shown over it still runs out in eight real seconds.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_offer_drains_over_eight_seconds_shows_skip_after_about_three_and_closes_itself(float timeScale)
    {
        Boot();
        var offer = Offer();
        // Set once the game is booted and before the offer's first frame, so the whole countdown
        // runs at this scale.
        Time(timeScale);
        Step();
        Assert.False(offer.skipButton!.ActiveSelf);

        StepSeconds(3.1f);
        Assert.False(offer.skipButton.ActiveSelf);
        StepSeconds(0.2f);
        Assert.True(offer.skipButton.ActiveSelf);
        Assert.Equal(offer.deltaTime, offer.fillImage!.FillAmount);
        // About 3.3 s have passed, and 1 - 3.3 / 8 is 0.5875; the range leaves room for a few
        // frames.
        Assert.InRange(offer.deltaTime, 0.57f, 0.6f);

        // This brings the total to about 7.9 s, just short of the end, and the next 0.2 s carries
        // it past eight.
        StepSeconds(4.6f);
        Assert.Empty(events);
        StepSeconds(0.2f);
        Assert.Equal(["closed"], events);
        Assert.False(offer.isRunning);
        StepSeconds(1f);
        Assert.Equal(["closed"], events);
    }

    private void Time(float scale) => Runtime.Clock.TimeScale = scale;

    [Fact]
    public void Watching_without_a_video_says_so_and_takes_the_not_watched_way_at_once()
    {
        Boot();
        var offer = Offer();
        Step();

        offer.Click();
        // The second click must add nothing: one "started" is expected. The nine seconds after it
        // outlast the countdown, so a timer still running would show up as "closed".
        offer.Click();
        StepSeconds(9f);

        Assert.Equal(["started", "not finished"], events);
        Assert.True(PopUp.Instance!.IsOpen());
        Assert.Equal("Ad isn't available right now.", PopUp.Instance.details!.Text);
    }

    [Fact]
    public void Skipping_closes_the_offer_once()
    {
        Boot();
        var offer = Offer();
        Step();
        offer.Close();
        offer.Close();
        // Longer than the countdown, so a close by the timer on top of the two calls would be
        // recorded.
        StepSeconds(9f);
        Assert.Equal(["closed"], events);
    }

    [Fact]
    public void The_score_icon_sits_further_left_the_longer_the_number()
    {
        Boot();
        var holder = new GameObject("Score");
        var score = holder.AddComponent<UIScore>();
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(holder.Transform, false);
        icon.Transform.LocalPosition = new Vector3(0, 7, 3);
        score.icon = icon.Transform;
        score.text = UiKit.Text(holder, "Text", "5", 40, Color.White, UiKit.Center, Vector2.Zero, new Vector2(400, 60));
        score.text.BestFit = false;
        score.textSize = 20;
        score.xOffset = 4;
        Runtime.ActiveScene!.Add(holder);
        Step();
        // Both expected places fit -(20 * (characters + 1) + 4): one character gives -44 and four
        // give -104. Y keeps its 7, while Z goes from 3 to 0.
        Assert.Equal(new Vector3(-44, 7, 0), icon.Transform.LocalPosition);

        score.text.Text = "1250";
        Step();
        Assert.Equal(new Vector3(-104, 7, 0), icon.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shops_coin_offer_goes_away_when_its_time_is_up_or_when_watching_finds_no_video(bool watch)
    {
        Boot();
        OpenShop();
        var offer = Page.videoOffer!;
        Assert.True(offer.GameObject.ActiveSelf);

        if (watch) offer.Click();
        else StepSeconds(8f);
        Step();

        Assert.False(offer.GameObject.ActiveSelf);
        // The pop-up counts as shown if it is open or its canvas is active; when the offer just
        // runs out, neither may hold.
        Assert.Equal(watch, PopUp.Instance!.IsOpen() || PopUp.Instance.canvas!.GameObject.ActiveSelf);
        Assert.Equal(watch ? 1 : 0, Events(AnalyticsService.COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE).Count);
        // No video was watched in either case, so no coins are paid out.
        Assert.Equal(0, StoreManager.GetBalance(Coins));
    }
}
