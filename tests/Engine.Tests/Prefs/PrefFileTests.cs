/*
 * Checks what PrefFiles does when the save file or its folder can't be used normally. A damaged or
 * foreign file is moved aside under a time-stamped name and a fresh store takes its place. A
 * newer, unwritable or unreachable save stays where it is, and play goes on from memory. The tests
 * prepare the file by hand, open the store, then compare bytes and look for set-aside files. The
 * manual clock fixes the stamp, so AsidePath can be known in advance.
 */
using LootLegion.Engine.Tests.Support;
using Microsoft.Data.Sqlite;

namespace LootLegion.Engine.Tests.Prefs;

public sealed class PrefFileTests : IDisposable
{
    private static readonly DateTimeOffset Stamp = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder and
    /// nothing carries over.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly ManualTimeProvider clock = new(Stamp);

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File(PrefFiles.FileName);
    /// <summary>
    /// The suffix is Stamp formatted to the second, so the two must be changed together.
    /// </summary>
    private string AsidePath => DbPath + ".corrupt-20260304-050607";

    /// <summary>
    /// Each case is a label and an action that writes a bad file at the given path. The half header
    /// is 18 bytes, where a full SQLite header is 100. The last two cases carry the right
    /// application id, so they can be refused only for the shape of their prefs table: one lacks
    /// columns, the other has no unique key.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles() => new()
    {
        { "garbage", p => File.WriteAllBytes(p, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]) },
        { "text file", p => File.WriteAllText(p, "coins=999999\n") },
        { "half a header", p => File.WriteAllBytes(p, [.. "SQLite format 3\0"u8, 0x10, 0x00]) },
        { "truncated store", TruncatedStore },
        { "foreign database", ForeignDatabase },
        { "our store missing a column", p => OurStoreWith(p, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER)") },
        { "our store with keys that are not unique", p => OurStoreWith(p, "CREATE TABLE prefs(key TEXT, kind INTEGER, int_value INTEGER, float_value REAL, text_value TEXT)") },
    };

    private static void OurStoreWith(string path, string table)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA application_id={SqlitePrefBackend.ApplicationId}; PRAGMA user_version=1; {table}; INSERT INTO prefs(key, kind, int_value) VALUES('LEVELS_KEY', 1, 3);";
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Unusable_file_is_set_aside_and_a_fresh_store_starts(string what, Action<string> make)
    {
        make(DbPath);
        // Taken before the store touches the file, to prove later that the set-aside copy is the
        // same byte for byte.
        byte[] original = File.ReadAllBytes(DbPath);

        using (var store = PrefFiles.OpenIn(folder.Path, clock))
        {
            Assert.True(store.IsPersistent, what);
            // The two cases built by OurStoreWith do hold this key, so its absence shows that the
            // new store starts empty and does not salvage rows.
            Assert.DoesNotContain("LEVELS_KEY", store.Keys);
            store.SetInt("LEVELS_KEY", 2);

            // The host is what turns the store's open notes into log lines, so the test can check
            // that the player's log names the new location.
            using var host = new HeadlessHost(new RuntimeOptions { Prefs = store });
            var line = Assert.Single(host.Runtime.Log.Recent, e => e.Message.Contains("moved it to", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(AsidePath, line.Message, StringComparison.Ordinal);
        }
        Assert.Equal(original, File.ReadAllBytes(AsidePath));
        using var reopened = PrefFiles.OpenIn(folder.Path, clock);
        // The replacement must be a healthy store: opening it again gives no notes and finds the
        // value written after the recovery.
        Assert.Empty(reopened.OpenNotes);
        Assert.Equal(2, reopened.GetInt("LEVELS_KEY"));
    }

    /// <summary>
    /// Fills a real store with 2000 values of 100 characters, closes it and cuts the file in half.
    /// The header survives the cut, so the damage can't be found by looking at the first bytes
    /// alone.
    /// </summary>
    private static void TruncatedStore(string path)
    {
        using (var store = PrefFiles.OpenIn(Path.GetDirectoryName(path)!))
            for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100));
        using var f = File.Open(path, FileMode.Open);
        f.SetLength(f.Length / 2);
    }

    /// <summary>
    /// A healthy SQLite database that belongs to something else: it has no prefs table and its
    /// application id keeps the default of 0. It must be moved aside, not written into.
    /// </summary>
    private static void ForeignDatabase(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE invoices(id INTEGER PRIMARY KEY, total REAL); INSERT INTO invoices VALUES (1, 9.5);";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(DbPath, "first");
        // Opening moves the bad file away and leaves a fresh store at DbPath, which the next line
        // overwrites with new garbage. The clock stands still, so both files want the same name
        // and the second must take "-1" rather than replace the first.
        PrefFiles.OpenIn(folder.Path, clock).Dispose();
        File.WriteAllText(DbPath, "second");
        PrefFiles.OpenIn(folder.Path, clock).Dispose();
        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(AsidePath + "-1"));
    }

    [Fact]
    public void Store_of_a_newer_game_is_left_untouched_and_play_runs_from_memory()
    {
        using (var store = PrefFiles.OpenIn(folder.Path)) store.SetInt("VIRTUAL_CURRENCY", 500);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One above the version this code writes, so the file looks like the work of a later
            // game.
            cmd.CommandText = $"PRAGMA user_version={SqlitePrefBackend.SchemaVersion + 1}";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(DbPath);

        using (var store = PrefFiles.OpenIn(folder.Path, clock))
        {
            Assert.False(store.IsPersistent);
            Assert.Contains(store.OpenNotes, n => n.Level == LogLevel.Warning && n.Message.Contains("newer version", StringComparison.Ordinal));
            // This write must stay in memory. The byte comparison below fails if it, or the open
            // itself, changes the file.
            store.SetInt("VIRTUAL_CURRENCY", 1);
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.False(File.Exists(AsidePath));
    }

    public static TheoryData<string> UnusableFolders() => new()
    {
        "under a file",
        "save file is a folder",
        "read-only system folder",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void Unusable_folder_falls_back_to_memory_with_a_warning(string what)
    {
        // No folder can be created beneath plain.txt, because it is a file, nor inside Linux's
        // /proc. In the middle case the folder is fine, but a directory takes the place of the
        // save file.
        string target = what switch
        {
            "under a file" => Path.Combine(folder.File("plain.txt"), "saves"),
            "save file is a folder" => folder.Path,
            _ => "/proc/loot-legion-saves",
        };
        File.WriteAllText(folder.File("plain.txt"), "x");
        if (what == "save file is a folder") Directory.CreateDirectory(DbPath);

        using var store = PrefFiles.OpenIn(target, clock);
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = store });

        Assert.False(store.IsPersistent);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Playing from memory", StringComparison.Ordinal));
        // The fallback store still has to work as a store for the session, not merely open.
        store.SetInt("LEVELS_KEY", 4);
        Assert.Equal(4, store.GetInt("LEVELS_KEY"));
        Assert.True(Directory.Exists(folder.Path) && Directory.GetFiles(folder.Path, "*.corrupt-*").Length == 0);
    }

    public static TheoryData<string> UnwritableSaves() => new() { "read-only file and folder", "held by another program" };

    // A save that exists but cannot be written is still the player's progress: it is played (not a
    // blank game), and the store says from the start that it is not saving, so the window tells them.
    [Theory]
    [MemberData(nameof(UnwritableSaves))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unwritable_save_is_played_as_it_was_and_reported_as_not_saving(string what)
    {
        // A normal save is written and closed first, so there is real progress to find once the
        // file becomes unwritable.
        using (var store = PrefFiles.OpenIn(folder.Path))
        {
            store.SetInt("LEVEL_NO_KEY", 7);
            store.SetString("id_Quad (9)", "shooter");
            store.Records.AddScore(new StoredScore("board", 900, Stamp));
        }
        // Root ignores permission bits; the lock case stands in for it there.
        if (what == "read-only file and folder" && Environment.UserName == "root") return;
        SqliteConnection? holder = null;
        if (what == "held by another program")
        {
            // The open exclusive transaction holds the lock until this connection is disposed, so
            // it must outlive the store under test.
            holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            holder.Open();
            using var cmd = holder.CreateCommand();
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }
        else
        {
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);
            // The folder loses its write bit too, so that no journal or replacement file can be
            // created next to the save.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        byte[] before = File.ReadAllBytes(DbPath);
        try
        {
            using var store = PrefFiles.OpenIn(folder.Path, clock);
            Assert.False(store.IsPersistent);
            Assert.True(store.SaveFailing);
            Assert.Equal((7, "shooter"), (store.GetInt("LEVEL_NO_KEY"), store.GetString("id_Quad (9)")));
            Assert.Equal([new StoredScore("board", 900, Stamp)], store.Records.Scores("board"));
            Assert.Contains(store.OpenNotes, n => n.Message.Contains("Playing from memory", StringComparison.Ordinal));

            // The new value is readable at once although it can't be saved. The retry fails as
            // well, so the store must keep reporting that it isn't saving.
            store.SetInt("LEVEL_NO_KEY", 8);
            store.RetryOwed();
            Assert.Equal(8, store.GetInt("LEVEL_NO_KEY"));
            Assert.True(store.SaveFailing);
        }
        finally
        {
            // Runs even when an assertion fails. The lock is released, and the write bits return
            // so that the temporary folder can be deleted.
            holder?.Dispose();
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.False(File.Exists(AsidePath));
    }

    [Fact]
    public void User_store_opens_under_xdg_data_home()
    {
        // The lookup reads this dictionary instead of the process environment, so tests running in
        // parallel are not affected.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = folder.Path };
        using (var store = PrefFiles.OpenUserStore(UserFolders.Resolve("loot-legion", null, k => env.GetValueOrDefault(k)), clock))
            store.SetString("lastAdvShowTime", "x");
        Assert.True(File.Exists(Path.Combine(folder.Path, "loot-legion", PrefFiles.FileName)));
    }
}
