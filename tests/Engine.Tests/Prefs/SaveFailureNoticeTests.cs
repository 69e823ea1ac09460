/*
 * Drives a headless host whose preferences sit on a CountingBackend that can be told to refuse
 * writes or flushes, and checks the notice the runtime shows meanwhile. Each test breaks the
 * backend, steps the host, reads the notice, then heals the backend and waits out one retry
 * interval. The notice is read after the host has stepped, not straight after the failing write.
 */
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Prefs;

public sealed class SaveFailureNoticeTests
{
    private static readonly DateTimeOffset Day1 = new(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_full_disk_is_told_once_per_stretch_retried_on_its_own_and_everything_owed_lands()
    {
        var backend = new CountingBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(backend) });
        var prefs = host.Runtime.Prefs;
        var notice = host.Runtime.SaveNotice;
        prefs.SetInt("VIRTUAL_CURRENCY", 100);
        host.StepSeconds(1);
        Assert.False(notice.Showing);

        // The balance of 100 was set while the disk had room, so a later read of 80 can only come
        // from the batch below.
        backend.Full = true;
        using (prefs.Batch())
        {
            prefs.SetInt("VIRTUAL_CURRENCY", 80);
            prefs.SetString("id_Cell (2)", "carrier");
            prefs.Records.AddScore(new StoredScore("board", 900, Day1));
        }
        // Counted from after the batch has closed, so whatever its end attempted stays out of the
        // range checked below.
        int attempts = backend.Attempts;
        var shown = new List<bool>();
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            shown.Add(notice.Showing);
            if (i == 300) prefs.SetInt("LEVELS_KEY", 2); // play goes on while the disk is full
        }
        Assert.All(shown, Assert.True);
        Assert.Equal(1, notice.TimesShown);
        Assert.InRange(backend.Attempts - attempts, 3, 5); // about every three seconds, not every frame
        // The store answers with the new value although the backend has not taken it yet.
        Assert.Equal(80, prefs.GetInt("VIRTUAL_CURRENCY"));

        // The disk has room again; the player does nothing, and the next retry writes what is owed.
        backend.Full = false;
        // The extra 0.1 s carries the host past a full interval, even if the last refused retry
        // came just before the disk had room.
        host.StepSeconds(SaveFailureNotice.RetrySeconds + 0.1f);
        Assert.False(notice.Showing);
        Assert.False(prefs.SaveFailing);
        var stored = backend.Stored();
        Assert.Equal(PrefValue.Of(80), stored["VIRTUAL_CURRENCY"]);
        Assert.Equal(PrefValue.Of("carrier"), stored["id_Cell (2)"]);
        Assert.Equal(PrefValue.Of(2), stored["LEVELS_KEY"]);
        Assert.Equal([new StoredScore("board", 900, Day1)], backend.Inner.LoadScores());
        Assert.Equal(1, host.Runtime.Log.Count("Saving works again"));

        host.StepSeconds(10);
        Assert.Equal(1, notice.TimesShown);
        backend.Full = true;
        prefs.SetInt("VIRTUAL_CURRENCY", 70);
        host.Step();
        Assert.True(notice.Showing);
        Assert.Equal(2, notice.TimesShown);
    }

    [Fact]
    public void A_failed_checkpoint_with_nothing_owed_clears_once_a_retry_flushes()
    {
        // No key is set in this test, so the flush is the one thing that can fail.
        var backend = new CountingBackend { FlushFails = true };
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(backend) });
        host.Runtime.Prefs.Save();
        host.Step();
        Assert.True(host.Runtime.SaveNotice.Showing);

        backend.FlushFails = false;
        host.StepSeconds(SaveFailureNotice.RetrySeconds + 0.1f);
        Assert.False(host.Runtime.SaveNotice.Showing);
    }
}
