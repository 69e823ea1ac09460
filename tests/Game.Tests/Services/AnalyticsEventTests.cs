/*
 * Checks what the AnalyticsService calls write to the event log, and when a call writes nothing.
 * Most tests use Bare, which is enough for direct calls, and read the lines back with Events; the
 * start-up tests run the whole game to see the order of its own reports. AnalyticsService keeps
 * state between calls, such as a noted click on a video and the full-screen flag, so the order of
 * calls within a test matters. Scene reports also depend on LocalSocialSdk having been
 * initialised.
 */
using System.Text.Json;

namespace LootLegion.Game.Tests.Services;

public sealed class AnalyticsEventTests : GameTest
{
    /// <summary>
    /// Attribute arguments must be constants, so a theory row can't carry a delegate. Each row
    /// names its call by a key of this table instead, and a new row needs an entry here under the
    /// same key.
    /// </summary>
    private static readonly Dictionary<string, Action> reports = new()
    {
        ["level start"] = () => AnalyticsService.LevelStart(12, "Level_12", false),
        ["level finish won"] = () => AnalyticsService.LevelFinish(3, "Level_3", true, true, 42),
        ["level finish lost"] = () => AnalyticsService.LevelFinish(4, "LEVEL_4", false, false, 7),
        ["video available"] = () => AnalyticsService.VideoAdsAvailable("rewarded", "Get_Unit", "not_available"),
        ["video started"] = () => AnalyticsService.VideoAdsStarted("rewarded", "get_bonus_coin", "start"),
        ["video watched"] = () => AnalyticsService.VideoAdsWatched("rewarded", "get_bonus_coin", "watched"),
        ["skin unlock"] = () => AnalyticsService.SkinUnlock("char0", "character"),
        ["rate us"] = () => AnalyticsService.RateUs("level_end", 4),
        ["technical"] = () => AnalyticsService.Technical("fb_initializing"),
        ["technical first"] = () => AnalyticsService.TechnicalFirst(false),
        ["scene report"] = () =>
        {
            // Report drops its event until the SDK is initialised, so the SDK has to be started
            // first within the same entry.
            LocalSocialSdk.Init(() => { }, _ => { });
            AnalyticsService.Report("rate_clicked");
        },
    };

    // "connection" depends on the machine; "?bool" only asks for a boolean there.
    [Theory]
    [InlineData("level start", "analytics", "level_start", """{"level_number":12,"level_name":"level_12","level_random":false}""")]
    [InlineData("level finish won", "analytics", "level_finish", """{"level_number":3,"level_name":"level_3","level_random":true,"result":"win","time":42}""")]
    [InlineData("level finish lost", "analytics", "level_finish", """{"level_number":4,"level_name":"level_4","level_random":false,"result":"loose","time":7}""")]
    [InlineData("video available", "analytics", "video_ads_available", """{"ad_type":"rewarded","placement":"get_unit","result":"not_available","connection":"?bool"}""")]
    [InlineData("video started", "analytics", "video_ads_started", """{"ad_type":"rewarded","placement":"get_bonus_coin","result":"start","connection":"?bool"}""")]
    [InlineData("video watched", "analytics", "video_ads_watch", """{"ad_type":"rewarded","placement":"get_bonus_coin","result":"watched","connection":"?bool"}""")]
    [InlineData("skin unlock", "analytics", "skin_unlock", """{"skin_name":"char0","skin_type":"character"}""")]
    [InlineData("rate us", "analytics", "rate_us", """{"show_reason":"level_end","rate_result":4}""")]
    [InlineData("technical", "analytics", "technical", """{"step_name":"fb_initializing","first_start":true}""")]
    [InlineData("technical first", "analytics", "technical", """{"first_start":false}""")]
    [InlineData("scene report", "social", "rate_clicked", "{}")]
    public void Each_report_writes_its_event_as_one_json_line(string report, string service, string name, string parameters)
    {
        // Bare runs before the delegate, because the report has to find the services of this
        // test's runtime.
        Bare();
        reports[report]();

        var line = Assert.Single(Events(name));
        Assert.Equal(service, line.GetProperty("service").GetString());
        Assert.Equal("2026-01-01T12:00:00+00:00", line.GetProperty("time").GetString());
        var actual = line.GetProperty("params");
        var expected = JsonDocument.Parse(parameters).RootElement;
        // Names are compared as sequences, so a missing, extra or reordered parameter fails, not
        // just a wrong value.
        Assert.Equal(expected.EnumerateObject().Select(p => p.Name), actual.EnumerateObject().Select(p => p.Name));
        foreach (var p in expected.EnumerateObject())
        {
            var value = actual.GetProperty(p.Name);
            // The marker is replaced by a check of the JSON kind. The other values are compared as
            // raw text, which keeps types apart: the number 42 doesn't match the string "42". It
            // also shows the lower-casing, as "Level_12" passed in must come out as "level_12".
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "?bool")
                Assert.True(value.ValueKind is JsonValueKind.True or JsonValueKind.False, p.Name);
            else
                Assert.Equal(p.Value.GetRawText(), value.GetRawText());
        }
    }

    [Fact]
    public void Level_start_keeps_its_numbers_and_writes_its_debug_line()
    {
        Bare();
        // Set beforehand so that the check below proves LevelStart clears the flag, and not merely
        // that it was false from the beginning.
        AnalyticsService.isWatchingFullScreenAd = true;
        AnalyticsService.LevelStart(12, "Level_" + 12, false);

        Assert.Equal(12, AnalyticsService.analyticslevelNo);
        Assert.False(AnalyticsService.analyticsIsRandomLevel);
        Assert.False(AnalyticsService.isWatchingFullScreenAd);
        // The text is matched letter for letter, with its spelling, missing space and double
        // space, so tidying up the message breaks this test.
        Assert.True(Runtime.Log.Contains("levell start12 level name level_12  level random False"));
    }

    [Fact]
    public void A_clicked_video_is_reported_once_as_clicked_and_banners_wait_for_the_full_screen_video()
    {
        Bare();
        // A click is only remembered here. The next watched call writes the one line, with
        // "clicked" in place of the "watched" it was given.
        AnalyticsService.VideoAdsWatched("rewarded", "get_unit", "clicked");
        Assert.Empty(Events("video_ads_watch"));
        AnalyticsService.VideoAdsWatched("rewarded", "get_unit", "watched");
        var watched = Assert.Single(Events("video_ads_watch"));
        Assert.Equal("clicked", watched.GetProperty("params").GetProperty("result").GetString());

        AnalyticsService.VideoAdsStarted("interstitial", "level_end", "start");
        // The started interstitial holds back this banner report, so the number of lines stays at
        // the one written above.
        AnalyticsService.VideoAdsWatched("banner", "menu", "watched");
        Assert.Single(Events("video_ads_watch"));

        // This call ends the hold, and the same banner report that was dropped before is now
        // written as the second line.
        AnalyticsService.VideoAdsAvailable("interstitial", "level_end", "success");
        AnalyticsService.VideoAdsWatched("banner", "menu", "watched");
        Assert.Equal(2, Events("video_ads_watch").Count);
    }

    [Fact]
    public void A_report_before_the_social_sdk_has_started_is_dropped()
    {
        Bare();
        AnalyticsService.Report(AnalyticsService.RATE_CLICKED);
        Assert.Empty(Events());
    }

    [Fact]
    public void Start_up_initialises_the_sdk_once_a_process_and_every_report_of_the_first_start_says_so()
    {
        StartGame();
        var names = Events().Select(e => e.GetProperty("event").GetString()).ToList();
        // The order matters: the first technical report comes before the SDK is initialised and
        // the second after it, and app activation comes before game_start.
        Assert.Equal(["technical", "sdk_initialized", "technical", "activate_app", "game_start"], names.Take(5));
        Assert.Contains("initialize", names);
        var steps = Events("technical").Select(e => e.GetProperty("params")).ToList();
        Assert.Equal(["fb_initializing", "fb_initialized", "appsflyer_loading"], steps.Select(p => p.GetProperty("step_name").GetString()));
        Assert.All(steps, p => Assert.True(p.GetProperty("first_start").GetBoolean()));
        Assert.True(Prefs.HasKey(AnalyticsService.FIRST_TIME_KEY));

        // A reload in the same process only activates the app again.
        int before = Events("sdk_initialized").Count;
        // Loading scene 0 again runs the start-up in the same process. The SDK must not be
        // initialised a second time, but the activation is reported again, which makes two.
        Navigation.LoadScene(0, false);
        Step(2);
        Assert.Equal(before, Events("sdk_initialized").Count);
        Assert.Equal(2, Events("activate_app").Count);

        // Restart counts as a new process, so the SDK is initialised again and its total reaches
        // two. The log still holds the lines of the first run, so the totals below cover both
        // runs.
        Restart();
        var firstStarts = Events("technical").Count(e => e.GetProperty("params").GetProperty("first_start").GetBoolean());
        Assert.Equal(3, firstStarts); // the reports of the very first start, and none after it
        Assert.Equal(2, Events("sdk_initialized").Count);
    }

    [Fact]
    public void A_failed_sdk_start_leaves_it_uninitialised_and_drops_scene_reports()
    {
        // The failure has to be switched on before the game starts, because the SDK is initialised
        // during start-up.
        StartGame(beforeStart: _ => LocalSocialSdk.FailInitialisation = true);
        Assert.False(LocalSocialSdk.IsInitialized);
        AnalyticsService.Report(AnalyticsService.RATE_CLICKED);
        Assert.Empty(Events("rate_clicked"));
        // game_start is missing as well, since a scene report needs an initialised SDK.
        Assert.Empty(Events("game_start"));
        Assert.True(Prefs.HasKey(AnalyticsService.FIRST_TIME_KEY)); // a failed SDK start still ends the first start
    }
}
