/*
 * Checks the event log's behaviour at its limits: a folder it can't write to, a size limit, and
 * being switched off. Each test builds an EventLog, registers it with Runtime.SetService so that
 * later AnalyticsService calls go through it, and then looks at the files or the runtime's own
 * log.
 */
using LootLegion.Engine;
namespace LootLegion.Game.Tests.Services;

public sealed class EventLogTests : GameTest
{
    [Fact]
    public void An_unwritable_folder_costs_one_warning_and_the_game_goes_on()
    {
        // A regular file where the folder should be: nothing below it can be created.
        var blocker = Path.Combine(StateDir, "blocked");
        File.WriteAllText(blocker, "");
        Bare();
        Runtime.SetService(new EventLog(Path.Combine(blocker, "loot-legion"), Runtime.Log));

        // Five failing reports share one warning. The coins granted afterwards show that a log
        // failure doesn't reach the game.
        for (int i = 0; i < 5; i++) AnalyticsService.RateUs("test", i);
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, 10);

        Assert.Equal(1, Runtime.Log.Count("cannot be written"));
        Assert.Equal(10, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }

    [Fact]
    public void The_log_rotates_and_stays_bounded()
    {
        Bare();
        var log = new EventLog(StateDir, Runtime.Log, maxBytes: 2048, keptFiles: 2);
        Runtime.SetService(log);

        // Far more than three files of 2048 bytes can hold, so older events have to be discarded.
        for (int i = 0; i < 200; i++) AnalyticsService.RateUs("reason", i);

        var files = Directory.GetFiles(StateDir, "events*.jsonl");
        // The live file plus the two kept ones.
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 2048, f));
        // The newest event sits at the end of the live file.
        Assert.Contains("\"rate_result\":199", File.ReadAllLines(log.FilePath)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Switched_off_in_the_settings_nothing_is_written()
    {
        Bare();
        var settings = new GameSettings { analytics = new AnalyticsSettings { enabled = false } };
        Runtime.SetService(EventLog.From(new GameFolders(new UserFolders(StateDir, StateDir, StateDir), ContentDir), settings, Runtime.Log));

        AnalyticsService.LevelStart(1, "Level_1", false);
        // With the SDK started, the report below can't be dropped for want of it, so the missing
        // file is down to the setting alone.
        LocalSocialSdk.Init(() => { }, _ => { });
        AnalyticsService.Report(AnalyticsService.GAME_OVER_SCENE);

        Assert.False(File.Exists(EventFile));
    }
}
