/*
 * Exercises PrefStore's typed reads and writes, its batches and its behaviour when saving fails.
 * Harness runs the same theory against memory, an open file, and a file closed and reopened
 * between writing and reading. The batch and failure tests swap in backends that throw or record
 * commits, then compare what the store answers with what the backend holds. The two may differ
 * while a batch is open or a write is owed, and must agree after the next commit that works.
 */
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Prefs;

/// <summary>The same store rules on both backends; the file backend is also read back after a reopen.</summary>
public sealed class PrefStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Backend { Memory, File, FileReopened }

    private sealed class Harness(Backend kind, string folder) : IDisposable
    {
        private readonly MemoryPrefBackend memory = new();
        /// <summary>
        /// The memory kind gets an empty backend of its own, while both file kinds open the test's
        /// folder.
        /// </summary>
        public PrefStore Store { get; private set; } = Open(kind, folder, null);

        private MemoryPrefBackend? Memory => kind == Backend.Memory ? memory : null;

        private static PrefStore Open(Backend kind, string folder, MemoryPrefBackend? memory) =>
            kind == Backend.Memory ? new PrefStore(memory ?? new MemoryPrefBackend()) : PrefFiles.OpenIn(folder);

        /// <summary>For the reopened kind: closes the store and opens the file again.</summary>
        public PrefStore Reread()
        {
            // Memory and File go on with the live store, so they test its current state; only the
            // third kind depends on what was saved.
            if (kind != Backend.FileReopened) return Store;
            // Closing comes first, so that the new store reads the file after the old one has let
            // go of it.
            Store.Dispose();
            Store = Open(kind, folder, Memory);
            return Store;
        }

        public void Dispose() => Store.Dispose();
    }

    /// <summary>
    /// Crosses the 3 backends with 13 cases, 39 runs in all. The cases sit at the edges: both int
    /// limits, the smallest float, infinity and NaN, an empty key, an empty value, long text, and
    /// quotes that would break SQL built by joining strings.
    /// </summary>
    public static TheoryData<Backend, string, object, object> Values()
    {
        var data = new TheoryData<Backend, string, object, object>();
        // The default is what a read as another kind must answer: a string for int rows, an int otherwise.
        (string Key, object Stored, object OtherDefault)[] cases =
        [
            ("LEVELS_KEY", 3, "x"),
            ("VIRTUAL_CURRENCY", int.MinValue, "zero"),
            ("best_score_key", int.MaxValue, "none"),
            ("id_Cell (3)", "shooter", 7),
            ("quote'; DROP TABLE prefs; --", "it's \"quoted\"", 0),
            ("unicode ✓ ключ", "値 ✓ \u00e9", 2),
            ("", "empty key", 9),
            ("empty value", "", 4),
            ("lastAdvShowTime", new string('x', 20_000), 1),
            ("volume", 0.25f, 5),
            ("tiny", float.Epsilon, 6),
            ("neg-inf", float.NegativeInfinity, 2),
            ("nan", float.NaN, 3),
        ];
        foreach (var backend in Enum.GetValues<Backend>())
            foreach (var (key, stored, otherDefault) in cases)
                data.Add(backend, key, stored, otherDefault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Stored_value_reads_back_and_other_kinds_read_their_default(Backend backend, string key, object stored, object otherDefault)
    {
        using var h = new Harness(backend, folder.Path);
        // The boxed type of the value picks the setter, and the same switch below picks which
        // getter must succeed.
        switch (stored)
        {
            case int i: h.Store.SetInt(key, i); break;
            case float f: h.Store.SetFloat(key, f); break;
            case string s: h.Store.SetString(key, s); break;
        }
        var store = h.Reread();

        Assert.True(store.HasKey(key));
        switch (stored)
        {
            case int i:
                // The default always differs from the stored value, so a read that fell back to it
                // would be noticed.
                Assert.Equal(i, store.GetInt(key, i == 0 ? 1 : 0));
                Assert.Equal(Other<string>(otherDefault, "other"), store.GetString(key, Other<string>(otherDefault, "other")));
                Assert.Equal(-2.5f, store.GetFloat(key, -2.5f));
                break;
            case float f:
                // NaN passes here because Assert.Equal relies on Equals, which treats two NaN
                // values as equal, unlike the == operator.
                Assert.Equal(f, store.GetFloat(key, 99f));
                Assert.Equal(Other<int>(otherDefault, 11), store.GetInt(key, Other<int>(otherDefault, 11)));
                Assert.Equal("dflt", store.GetString(key, "dflt"));
                break;
            case string s:
                Assert.Equal(s, store.GetString(key, "dflt"));
                Assert.Equal(Other<int>(otherDefault, 11), store.GetInt(key, Other<int>(otherDefault, 11)));
                Assert.Equal(-1f, store.GetFloat(key, -1f));
                break;
        }
    }

    /// <summary>
    /// Uses the case's own default if it has the type asked for, otherwise the fallback: with 11 as
    /// fallback, 5 gives 5 and "x" gives 11.
    /// </summary>
    private static T Other<T>(object value, T fallback) => value is T t ? t : fallback;

    [Theory]
    [InlineData(Backend.Memory)]
    [InlineData(Backend.File)]
    [InlineData(Backend.FileReopened)]
    public void Missing_keys_read_defaults(Backend backend)
    {
        using var h = new Harness(backend, folder.Path);
        var store = h.Reread();
        Assert.False(store.HasKey("LEVEL_NO_KEY"));
        // With no default given, a missing int reads 0, a missing string reads empty and a missing
        // float reads 0.
        Assert.Equal(0, store.GetInt("LEVEL_NO_KEY"));
        Assert.Equal(5, store.GetInt("LEVEL_NO_KEY", 5));
        Assert.Equal("", store.GetString("DAILY_OFFER_TIME"));
        Assert.Equal(0f, store.GetFloat("x"));
    }

    [Theory]
    [InlineData(Backend.Memory)]
    [InlineData(Backend.File)]
    [InlineData(Backend.FileReopened)]
    public void Overwrites_kind_changes_and_deletes_persist(Backend backend)
    {
        using var h = new Harness(backend, folder.Path);
        var s = h.Store;
        s.SetInt("a", 1);
        s.SetInt("a", 2);
        s.SetInt("b", 1);
        // A key holds one kind at a time, so the text replaces the int and GetInt falls back to 0
        // below.
        s.SetString("b", "now text");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        // Deleting a key that does not exist must pass quietly.
        s.DeleteKey("never there");
        s.Save();
        s = h.Reread();
        Assert.Equal(2, s.GetInt("a"));
        Assert.Equal("now text", s.GetString("b"));
        Assert.Equal(0, s.GetInt("b"));
        Assert.False(s.HasKey("gone"));

        // After the reopen only "after" may remain, so the erasure has to reach the disk, and
        // before the set that follows it.
        s.DeleteAll();
        s.SetInt("after", 1);
        s = h.Reread();
        Assert.Equal(["after"], s.Keys);
    }

    /// <summary>
    /// Loads normally but throws on every change, like a disk that fills up after the game has
    /// started. The loaded "kept" key gives the test something to delete.
    /// </summary>
    private sealed class FailingBackend : IPrefBackend
    {
        public int attempts;
        public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll() => [new("kept", PrefValue.Of(1))];
        public void Write(string key, PrefValue value) { attempts++; throw new IOException("disk full"); }
        public void Delete(string key) => throw new IOException("disk full");
        public void DeleteAll() => throw new IOException("disk full");
        public void Flush() => throw new IOException("disk full");
        public void Dispose() { }
    }

    [Fact]
    public void Failing_disk_keeps_the_game_running_from_memory_and_warns_once()
    {
        var backend = new FailingBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(backend) });
        var store = host.Runtime.Prefs;
        store.SetInt("VIRTUAL_CURRENCY", 10);
        store.SetString("id_cell", "carrier");
        // The delete fails on disk but must still take effect in memory, as the sets above do.
        store.DeleteKey("kept");
        store.Save();
        Assert.Equal(10, store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal("carrier", store.GetString("id_cell"));
        Assert.False(store.HasKey("kept"));
        // Only Write is counted. Two sets make at least two attempts, and there may be more if an
        // earlier failure is tried again.
        Assert.True(backend.attempts >= 2); // later sets still try: the disk may come back
        Assert.True(store.SaveFailing);
        // Several operations failed by now, but the log may carry the message only once.
        Assert.Equal(1, host.Runtime.Log.Count("Saving failed"));
    }

    [Fact]
    public void A_batch_is_one_commit_and_nested_batches_join_the_outer_one()
    {
        var backend = new CountingBackend();
        var store = new PrefStore(backend);
        // Outside a batch a set commits at once, which accounts for the first commit of size 1.
        store.SetInt("VIRTUAL_CURRENCY", 100);
        using (store.Batch())
        {
            store.SetInt("VIRTUAL_CURRENCY", 98);
            using (store.Batch())
            {
                store.SetInt("carrier", 1);
                store.SetString("id_Cell", "carrier");
            }
            Assert.DoesNotContain(backend.Inner.LoadAll(), p => p.Key == "carrier"); // nothing stored until the outer ends
            Assert.Equal(1, store.GetInt("carrier")); // but reads see it at once
            store.SetInt("gen_Cell", 0);
            store.DeleteKey("id_Cell");
            store.SetString("id_Cell", "shooter");
        }
        // The batch makes six changes to four keys. id_Cell is set, deleted and set again but
        // counts once, with its last value, so the size is 4. The inner batch adds no commit of
        // its own.
        Assert.Equal([1, 4], backend.CommitSizes);
        var stored = backend.Inner.LoadAll().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(PrefValue.Of(98), stored["VIRTUAL_CURRENCY"]);
        Assert.Equal(PrefValue.Of("shooter"), stored["id_Cell"]);
        Assert.Equal(PrefValue.Of(0), stored["gen_Cell"]);
    }

    [Fact]
    public void A_failed_commit_is_owed_and_written_by_the_next_one_that_works()
    {
        var backend = new CountingBackend();
        var store = new PrefStore(backend);
        store.SetInt("keep", 1);
        backend.Full = true;
        // The batch ends while the disk is full, so both the new value and the deletion become
        // owed.
        using (store.Batch())
        {
            store.SetInt("VIRTUAL_CURRENCY", 40);
            store.DeleteKey("keep");
        }
        Assert.True(store.SaveFailing);
        // A second failure adds to what is owed and must not replace it.
        store.SetInt("LEVEL_NO_KEY", 2);
        Assert.True(store.SaveFailing);

        backend.Full = false;
        // The first commit that works carries everything outstanding: 40, 2, this value and the
        // removal of "keep". Only then does SaveFailing clear.
        store.SetInt("LEVELS_KEY", 1);
        Assert.False(store.SaveFailing);
        var stored = backend.Inner.LoadAll().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(PrefValue.Of(40), stored["VIRTUAL_CURRENCY"]);
        Assert.Equal(PrefValue.Of(2), stored["LEVEL_NO_KEY"]);
        Assert.Equal(PrefValue.Of(1), stored["LEVELS_KEY"]);
        Assert.False(stored.ContainsKey("keep"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Values_set_again_after_erasing_everything_are_all_stored(bool diskFull)
    {
        // The reset of a first run erases the store inside the action that then sets the new values.
        var backend = new CountingBackend { Full = diskFull };
        var store = new PrefStore(backend);
        using (store.Batch())
        {
            store.SetInt("LEVELS_KEY", 4);
            // The erasure has to be applied before the sets that follow it. Applied after them, or
            // repeated by a later retry, it would wipe the 60 and the 1. The earlier 4 must not
            // come back.
            store.DeleteAll();
            store.SetInt("VIRTUAL_CURRENCY", 60);
            store.SetInt("LEVELS_KEY", 1);
        }
        // A commit after the batch. With a full disk it joins the erasure and the sets still owed;
        // otherwise it is stored directly.
        store.SetString("id_Cell (1)", "carrier");
        backend.Full = false;
        // Needed for the full-disk run, where nothing has been stored yet and no further set would
        // trigger the write.
        store.RetryOwed();

        var stored = backend.Stored();
        Assert.Equal(PrefValue.Of(60), stored["VIRTUAL_CURRENCY"]);
        Assert.Equal(PrefValue.Of(1), stored["LEVELS_KEY"]);
        Assert.Equal(PrefValue.Of("carrier"), stored["id_Cell (1)"]);
    }

    [Fact]
    public void A_batch_on_the_file_store_survives_a_reopen_whole()
    {
        using (var store = PrefFiles.OpenIn(folder.Path))
        {
            store.SetInt("VIRTUAL_CURRENCY", 100);
            using (store.Batch())
            {
                // Erasing and refilling in one batch goes through the real file here, so the
                // reopened store must show 50 and not the earlier 100 or a missing key.
                store.DeleteAll();
                store.SetInt("VIRTUAL_CURRENCY", 50);
                store.SetString("id_Cell (1)", "shooter");
                store.SetInt("gen_Cell (1)", 2);
            }
        }
        using var reopened = PrefFiles.OpenIn(folder.Path);
        Assert.Equal(50, reopened.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal("shooter", reopened.GetString("id_Cell (1)"));
        Assert.Equal(2, reopened.GetInt("gen_Cell (1)"));
    }
}

