/*
 * Builds save databases with raw SQL, opens them through PrefFiles and checks what the store still
 * reads. One test starts from the older, constrained schema and follows the upgrade through a
 * second open. The other uses tables without constraints, adds a single bad row to the good ones,
 * and expects one warning and no other loss. Both share ProgressRowsSql as the data and
 * AssertProgressKept as the check, so a change to one needs the matching change in the other.
 */
using LootLegion.Engine.Tests.Support;
using Microsoft.Data.Sqlite;

namespace LootLegion.Engine.Tests.Prefs;

/// <summary>Save files written by earlier games, or damaged row by row: what is readable survives.</summary>
public sealed class PrefFileRowTests : IDisposable
{
    /// <summary>
    /// Same instant as the stamps in the 'board' 900 and 'ach_1000' rows, so the parsed text can be
    /// compared as a value.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DbPath => folder.File(PrefFiles.FileName);

    // The tables exactly as the game created them before the store owned the games-service records.
    private const string SchemaOneSql =
        "PRAGMA application_id=1280067377; PRAGMA user_version=1;" +
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, float_value REAL, text_value TEXT) WITHOUT ROWID;" +
        "CREATE TABLE games_service_scores(leaderboard_id TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT, PRIMARY KEY(leaderboard_id, score)) WITHOUT ROWID;" +
        "CREATE TABLE games_service_achievements(achievement_id TEXT PRIMARY KEY NOT NULL, progress REAL NOT NULL, unlocked_at TEXT) WITHOUT ROWID;";

    // The same columns without the constraints, as a hand edit or another tool may leave them.
    private const string LaxSchemaSql =
        "PRAGMA application_id=1280067377; PRAGMA user_version=1;" +
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, float_value REAL, text_value TEXT);" +
        "CREATE TABLE games_service_scores(leaderboard_id TEXT, score INTEGER, submitted_at TEXT, PRIMARY KEY(leaderboard_id, score));" +
        "CREATE TABLE games_service_achievements(achievement_id TEXT PRIMARY KEY, progress REAL, unlocked_at TEXT);";

    /// <summary>
    /// Kind 1 rows carry int_value, kind 2 float_value and kind 3 text_value. The 'nan' row has
    /// kind 2 and a NULL value, since SQLite stores NaN as NULL, and it must read back as NaN. The
    /// 'empty' row shows that empty text still counts as a stored key.
    /// </summary>
    private const string ProgressRowsSql =
        "INSERT INTO prefs VALUES('LEVELS_KEY', 1, 7, NULL, NULL), ('VIRTUAL_CURRENCY', 1, 1250, NULL, NULL)," +
        " ('volume', 2, NULL, 0.5, NULL), ('nan', 2, NULL, NULL, NULL), ('id_Cell (3)', 3, NULL, NULL, 'shooter'), ('empty', 3, NULL, NULL, '');" +
        "INSERT INTO games_service_scores VALUES('board', 900, '2026-03-01T10:00:00.0000000+00:00'), ('board', 400, NULL), ('other', 5, '2026-02-01T08:30:00.0000000+01:00');" +
        "INSERT INTO games_service_achievements VALUES('ach_1000', 100, '2026-03-01T10:00:00.0000000+00:00'), ('ach_5000', 18, NULL);";

    /// <summary>
    /// Creates the file if it is absent and runs all the statements as one command. Pooling is off
    /// so that disposing the connection really closes the file before the store opens it.
    /// </summary>
    private void Build(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the version from the file itself, not through the store, and in read-only mode so that
    /// the check cannot change what it inspects. SQLite integers arrive as long, hence the cast.
    /// </summary>
    private long UserVersion()
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        return (long)cmd.ExecuteScalar()!;
    }

    private static void AssertProgressKept(PrefStore store)
    {
        Assert.True(store.IsPersistent);
        Assert.Equal(7, store.GetInt("LEVELS_KEY"));
        Assert.Equal(1250, store.GetInt("VIRTUAL_CURRENCY"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        // The default of 1 tells the cases apart: a row treated as missing would give 1, while a
        // row that was read gives NaN.
        Assert.True(float.IsNaN(store.GetFloat("nan", 1f)));
        Assert.Equal("shooter", store.GetString("id_Cell (3)"));
        Assert.True(store.HasKey("empty"));
        // Scores are expected highest first, and a NULL submitted_at stays null instead of
        // becoming some default time.
        Assert.Equal(
            [new StoredScore("board", 900, Day1), new StoredScore("board", 400, null)],
            store.Records.Scores("board"));
        // The stamp carries its own offset and must keep its instant: 08:30 at +01:00 is 07:30
        // UTC.
        Assert.Equal(new StoredScore("other", 5, new DateTimeOffset(2026, 2, 1, 8, 30, 0, TimeSpan.FromHours(1))), Assert.Single(store.Records.Scores("other")));
        Assert.Equal(new StoredAchievement("ach_1000", 100, Day1), store.Records.Achievement("ach_1000"));
        Assert.Equal(new StoredAchievement("ach_5000", 18, null), store.Records.Achievement("ach_5000"));
    }

    [Fact]
    public void A_save_of_the_earlier_schema_keeps_every_value_and_record_and_upgrades_once()
    {
        Build(SchemaOneSql + ProgressRowsSql);

        // The store has to be disposed before the version is read and the file opened again, so
        // that the later checks see what reached the disk.
        using (var store = PrefFiles.OpenIn(folder.Path))
        {
            AssertProgressKept(store);
            var note = Assert.Single(store.OpenNotes);
            Assert.Equal(LogLevel.Info, note.Level);
            Assert.Contains("upgraded from schema 1", note.Message, StringComparison.Ordinal);
            // The upgraded file takes new records through the same commits as the values.
            Assert.True(store.Records.AddScore(new StoredScore("board", 1000, Day1.AddDays(1))));
            store.Records.SetAchievement(new StoredAchievement("ach_5000", 40, null));
        }
        Assert.Equal(SqlitePrefBackend.SchemaVersion, UserVersion());
        // The upgrade happens in place; an old schema must not be treated as damage and moved
        // aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));

        using var again = PrefFiles.OpenIn(folder.Path);
        // No notes on the second open means the upgrade was recorded and did not run again.
        Assert.Empty(again.OpenNotes);
        // The score of 1000 added after the upgrade sorts ahead of the two older ones, so old and
        // new records share one list.
        Assert.Equal([1000, 900, 400], again.Records.Scores("board").Select(s => s.Score));
        Assert.Equal(40, again.Records.Achievement("ach_5000")!.Value.Progress);
        Assert.Equal(["ach_1000", "ach_5000"], again.Records.Achievements.Select(a => a.Id));
        Assert.Equal(7, again.GetInt("LEVELS_KEY"));
    }

    /// <summary>
    /// Each case gives a label, the SQL for one bad row and the text its warning must contain. The
    /// lax tables accept these rows: a word stays text in an INTEGER column, and a rowid table
    /// allows NULL in a TEXT primary key. 1099511627776 is 2^40, which fits SQLite's 64-bit integer
    /// but not an int. Rows without a readable key can't be named, so their warnings describe the
    /// problem instead.
    /// </summary>
    public static TheoryData<string, string, string> DamagedRows() => new()
    {
        { "NULL kind", "INSERT INTO prefs VALUES('tutorial_step', NULL, 3, NULL, NULL)", "'tutorial_step'" },
        { "kind 99", "INSERT INTO prefs VALUES('tutorial_step', 99, 3, NULL, NULL)", "'tutorial_step'" },
        { "kind as a word", "INSERT INTO prefs VALUES('tutorial_step', 'int', 3, NULL, NULL)", "'tutorial_step'" },
        { "text in int_value", "INSERT INTO prefs VALUES('tutorial_step', 1, 'three', NULL, NULL)", "'tutorial_step'" },
        { "int without a value", "INSERT INTO prefs VALUES('tutorial_step', 1, NULL, NULL, NULL)", "'tutorial_step'" },
        { "int beyond 32 bits", "INSERT INTO prefs VALUES('tutorial_step', 1, 1099511627776, NULL, NULL)", "'tutorial_step'" },
        { "blob in float_value", "INSERT INTO prefs VALUES('tutorial_step', 2, NULL, x'0102', NULL)", "'tutorial_step'" },
        { "blob in text_value", "INSERT INTO prefs VALUES('tutorial_step', 3, NULL, NULL, x'00ff')", "'tutorial_step'" },
        { "NULL key", "INSERT INTO prefs VALUES(NULL, 1, 3, NULL, NULL)", "no readable key (NULL)" },
        { "blob key", "INSERT INTO prefs VALUES(x'6b6579', 1, 3, NULL, NULL)", "no readable key (a blob" },
        { "score as text", "INSERT INTO games_service_scores VALUES('weekly', 'lots', NULL)", "'weekly'" },
        { "score without a board", "INSERT INTO games_service_scores VALUES(NULL, 12, NULL)", "score 'NULL'" },
        { "progress as text", "INSERT INTO games_service_achievements VALUES('ach_9000', 'half', NULL)", "'ach_9000'" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_row_that_cannot_be_read_is_skipped_with_a_warning_naming_it_and_the_rest_survives(string what, string damage, string named)
    {
        // The bad row comes last, after the good rows, in the same file.
        Build(LaxSchemaSql + ProgressRowsSql + damage);

        using (var store = PrefFiles.OpenIn(folder.Path))
        using (var host = new HeadlessHost(new RuntimeOptions { Prefs = store }))
        {
            AssertProgressKept(store);
            Assert.False(store.HasKey("tutorial_step"), what);
            // Only warnings are counted, because opening a version 1 file may also leave an Info
            // note about the upgrade.
            var warning = Assert.Single(store.OpenNotes, n => n.Level == LogLevel.Warning);
            Assert.Contains(named, warning.Message, StringComparison.Ordinal);
            // The host copies the store's notes to its log, and the bad row must appear there
            // once, not once per reader.
            Assert.Equal(1, host.Runtime.Log.Count(named));
            // The next write of the key replaces the damaged row.
            store.SetInt("tutorial_step", 6);
            store.Records.SetAchievement(new StoredAchievement("ach_9000", 10, null));
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        using var reopened = PrefFiles.OpenIn(folder.Path);
        // These writes ran for each case, so they cover both replacing a damaged row and adding a
        // key that had none.
        Assert.Equal(6, reopened.GetInt("tutorial_step"));
        Assert.Equal(10, reopened.Records.Achievement("ach_9000")!.Value.Progress);
        AssertProgressKept(reopened);
    }
}
