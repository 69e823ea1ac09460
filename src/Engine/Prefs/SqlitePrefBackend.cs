using Microsoft.Data.Sqlite;

namespace LootLegion.Engine;

/// <summary>
/// Keeps values in an SQLite file in WAL mode. Each write (or batch of writes) is one transaction, committed
/// before the call returns: a crash or a kill at any instant leaves either the old or the new value, never half of
/// one. With <c>synchronous=NORMAL</c> a commit reaches the operating system at once and the disk at the
/// next checkpoint, so a killed process loses nothing; only a power cut may lose the last moments
/// (never the file). <see cref="Flush"/> checkpoints, which the host does on quit.
/// Open it through <see cref="PrefFiles"/>, which sets aside files that are not ours.
/// </summary>
public sealed class SqlitePrefBackend : IPrefBackend
{
    /// <summary>"LLG1" marks the file as this game's store.</summary>
    public const int ApplicationId = 0x4C4C4731;

    /// <summary>1: the values only. 2: the games-service records join them (older games kept those tables unversioned).</summary>
    public const int SchemaVersion = 2;

    public const string ScoresTable = "games_service_scores";
    public const string AchievementsTable = "games_service_achievements";

    private const string PrefsTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
        "int_value INTEGER, float_value REAL, text_value TEXT) WITHOUT ROWID";

    // The same shape the games service gave these tables before the store owned them, so a file of
    // schema 1 keeps its rows where they are.
    private const string RecordTablesSql =
        $"CREATE TABLE IF NOT EXISTS {ScoresTable}(leaderboard_id TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT, " +
        "PRIMARY KEY(leaderboard_id, score)) WITHOUT ROWID;" +
        $"CREATE TABLE IF NOT EXISTS {AchievementsTable}(achievement_id TEXT PRIMARY KEY NOT NULL, progress REAL NOT NULL, " +
        "unlocked_at TEXT) WITHOUT ROWID";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter pKey, pKind, pInt, pFloat, pText;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter pDeleteKey;
    private readonly SqliteCommand addScore, dropScore, setAchievement;
    private List<KeyValuePair<string, PrefValue>>? loaded;
    private List<StoredScore>? loadedScores;
    private List<StoredAchievement>? loadedAchievements;

    // SQLite's own checkpoint would run inside a commit every thousand pages or so, with its disk syncs
    // on the frame that made it; this store checkpoints on a thread and connection of its own instead,
    // about as often (a player action writes one page).
    private const int CommitsPerCheckpoint = 500;
    private int commitsSinceCheckpoint;
    private Task? checkpoint;
    private SqliteConnection? checkpointer;
    private readonly Lock checkpointGate = new();
    private bool disposed;

    private SqlitePrefBackend(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;

        upsert = connection.CreateCommand();
        upsert.CommandText = UpsertSql;
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$i", SqliteType.Integer);
        pFloat = upsert.Parameters.Add("$f", SqliteType.Real);
        pText = upsert.Parameters.Add("$t", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = DeleteSql;
        pDeleteKey = delete.Parameters.Add("$k", SqliteType.Text);

        addScore = Command(connection, AddScoreSql, "$id", "$n", "$at");
        dropScore = Command(connection, DropScoreSql, "$id", "$n");
        setAchievement = Command(connection, SetAchievementSql, "$id", "$n", "$at");
    }

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, int_value, float_value, text_value) VALUES($k, $kind, $i, $f, $t) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
        "float_value = excluded.float_value, text_value = excluded.text_value";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $k";
    private const string ReadSql = "SELECT key, kind, int_value, float_value, text_value FROM prefs";
    private const string AddScoreSql = $"INSERT OR IGNORE INTO {ScoresTable}(leaderboard_id, score, submitted_at) VALUES($id, $n, $at)";
    private const string DropScoreSql = $"DELETE FROM {ScoresTable} WHERE leaderboard_id = $id AND score = $n";
    private const string ReadScoresSql = $"SELECT leaderboard_id, score, submitted_at FROM {ScoresTable}";
    private const string SetAchievementSql =
        $"INSERT INTO {AchievementsTable}(achievement_id, progress, unlocked_at) VALUES($id, $n, $at) " +
        "ON CONFLICT(achievement_id) DO UPDATE SET progress = excluded.progress, unlocked_at = excluded.unlocked_at";
    private const string ReadAchievementsSql = $"SELECT achievement_id, progress, unlocked_at FROM {AchievementsTable}";

    /// <summary>
    /// Compiles (without running) every statement on the tables the file already has: a table of the
    /// wrong shape rejects the file before anything is written to it, instead of making every save fail.
    /// </summary>
    private static void CheckShapes(SqliteConnection connection)
    {
        (string Table, string[] Statements)[] shapes =
        [
            ("prefs", [UpsertSql, DeleteSql, ReadSql]),
            (ScoresTable, [AddScoreSql, DropScoreSql, ReadScoresSql]),
            (AchievementsTable, [SetAchievementSql, ReadAchievementsSql]),
        ];
        foreach (var (table, statements) in shapes)
        {
            using var exists = connection.CreateCommand();
            exists.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $t";
            exists.Parameters.AddWithValue("$t", table);
            if ((long)exists.ExecuteScalar()! == 0) continue;
            foreach (var sql in statements)
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = sql;
                cmd.Prepare();
            }
        }
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Rows that could not be read and were skipped, one line each naming the key.</summary>
    public IReadOnlyList<string> SkippedRows { get; private init; } = [];

    /// <summary>The schema the file had before this open (0 for a new file).</summary>
    public long OpenedSchema { get; private init; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Throws <see cref="SqliteException"/> or an
    /// I/O exception when the file cannot be written, and <see cref="PrefFileRejectedException"/> when it is
    /// not a sound store of ours (any other failure while reading it counts as damage);
    /// <see cref="PrefFiles"/> turns those into a fresh store or a fallback.
    /// </summary>
    public static SqlitePrefBackend Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really releases the file, so a rejected one can be renamed aside.
            Pooling = false,
            // The driver retries a locked file for this many seconds on top of busy_timeout (30 by
            // default): a file another program holds would freeze the start, or a frame, that long.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout=250");
            // Only reads until the file is known to be ours: a rejected file is set aside exactly as it was.
            long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), System.Globalization.CultureInfo.InvariantCulture);
            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
            long tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), System.Globalization.CultureInfo.InvariantCulture);

            if (appId != ApplicationId && (appId != 0 || tables != 0))
                throw new PrefFileRejectedException(PrefFileProblem.Foreign, $"it is another program's database (application id {appId})");
            if (appId == ApplicationId && version > SchemaVersion)
                throw new PrefFileRejectedException(PrefFileProblem.Newer, $"it was written by a newer version of the game (schema {version})");

            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new PrefFileRejectedException(PrefFileProblem.Corrupt, $"its integrity check failed ({check})");
            CheckShapes(connection);

            string mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string ?? "";
            // In WAL mode NORMAL syncs only at checkpoints: a commit costs no fsync, and a killed
            // process still loses nothing (the log is in the operating system's hands).
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "PRAGMA wal_autocheckpoint=0");

            // The schema write doubles as a probe: a read-only file or folder fails here, not mid-game.
            // Every step only adds what is missing, so a file already at this schema is left as it was.
            using (var tx = connection.BeginTransaction())
            {
                Execute(connection, PrefsTableSql, tx);
                Execute(connection, RecordTablesSql, tx);
                Execute(connection, $"PRAGMA application_id={ApplicationId}", tx);
                Execute(connection, $"PRAGMA user_version={SchemaVersion}", tx);
                tx.Commit();
            }

            var skipped = new List<string>();
            var values = ReadAll(connection, skipped);
            var scores = ReadScores(connection, skipped);
            var achievements = ReadAchievements(connection, skipped);
            return new SqlitePrefBackend(path, connection)
            {
                JournalMode = mode,
                OpenedSchema = version,
                SkippedRows = skipped,
                loaded = values,
                loadedScores = scores,
                loadedAchievements = achievements,
            };
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new PrefFileRejectedException(PrefFileProblem.Corrupt, e.Message, e);
        }
        catch (Exception e) when (e is not (SqliteException or IOException or UnauthorizedAccessException or PrefFileRejectedException))
        {
            // Whatever the file holds must not stop the game from starting, now or at the next start.
            connection.Dispose();
            throw new PrefFileRejectedException(PrefFileProblem.Corrupt, $"it could not be read ({e.GetType().Name}: {e.Message})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The journal mode SQLite granted ("wal" unless the file system cannot share memory).</summary>
    public string JournalMode { get; private init; } = "";

    // Errors of the file's content, not of the disk or of access to it: such a file is set aside. A
    // read-only, locked, full or failing disk is not the file's fault and leaves the file where it is.
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        3 or 5 or 6 or 7 or 8 or 9 or 10 or 13 or 14 or 15 or 23 => false, // PERM BUSY LOCKED NOMEM READONLY INTERRUPT IOERR FULL CANTOPEN PROTOCOL AUTH
        _ => true,
    };

    // A row is read only in the shape this store writes it; anything else (a NULL or unknown kind, text
    // where a number belongs, a blob, a number beyond an int) is skipped and named, so one damaged row
    // never costs the others.
    private static List<KeyValuePair<string, PrefValue>> ReadAll(SqliteConnection connection, List<string> skipped)
    {
        var list = new List<KeyValuePair<string, PrefValue>>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = ReadSql;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.GetValue(0) is not string key)
            {
                skipped.Add($"a value with no readable key ({Describe(r.GetValue(0))}) was skipped");
                continue;
            }
            object kind = r.GetValue(1), i = r.GetValue(2), f = r.GetValue(3), t = r.GetValue(4);
            PrefValue? value = kind switch
            {
                (long)PrefKind.Int when i is long n && n is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)n),
                (long)PrefKind.Float when f is double d => PrefValue.Of((float)d),
                (long)PrefKind.Float when f is long n => PrefValue.Of((float)n),
                (long)PrefKind.Float when f is DBNull => PrefValue.Of(float.NaN), // how a NaN is written
                (long)PrefKind.String when t is string text => PrefValue.Of(text),
                _ => null,
            };
            if (value is { } v) list.Add(new(key, v));
            else skipped.Add($"the value of '{key}' cannot be read (kind {Describe(kind)}: {Describe(i)}, {Describe(f)}, {Describe(t)}) and was skipped");
        }
        return list;
    }

    private static List<StoredScore> ReadScores(SqliteConnection connection, List<string> skipped)
    {
        var list = new List<StoredScore>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = ReadScoresSql;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.GetValue(0) is string board && r.GetValue(1) is long score) list.Add(new(board, score, ParseTime(r.GetValue(2))));
            else skipped.Add($"the leaderboard score '{Describe(r.GetValue(0))}' = {Describe(r.GetValue(1))} cannot be read and was skipped");
        }
        return list;
    }

    private static List<StoredAchievement> ReadAchievements(SqliteConnection connection, List<string> skipped)
    {
        var list = new List<StoredAchievement>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = ReadAchievementsSql;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            double? progress = r.GetValue(1) switch { double d => d, long n => n, _ => null };
            if (r.GetValue(0) is string id && progress is double p) list.Add(new(id, p, ParseTime(r.GetValue(2))));
            else skipped.Add($"the achievement '{Describe(r.GetValue(0))}' = {Describe(r.GetValue(1))} cannot be read and was skipped");
        }
        return list;
    }

    // A date is a detail of a record: one that cannot be read leaves the record without one.
    private static DateTimeOffset? ParseTime(object value) =>
        value is string text && DateTimeOffset.TryParse(text, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind, out var at) ? at : null;

    private static string FormatTime(DateTimeOffset? at) =>
        at is { } t ? t.ToString("o", System.Globalization.CultureInfo.InvariantCulture) : "";

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        byte[] b => $"a blob of {b.Length} bytes",
        string s => s.Length > 40 ? $"'{s[..40]}…'" : $"'{s}'",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
    };

    public IEnumerable<KeyValuePair<string, PrefValue>> LoadAll()
    {
        var values = loaded ?? ReadAll(connection, []);
        loaded = null;
        return values;
    }

    public IEnumerable<StoredScore> LoadScores()
    {
        var values = loadedScores ?? ReadScores(connection, []);
        loadedScores = null;
        return values;
    }

    public IEnumerable<StoredAchievement> LoadAchievements()
    {
        var values = loadedAchievements ?? ReadAchievements(connection, []);
        loadedAchievements = null;
        return values;
    }

    public void Write(string key, PrefValue value)
    {
        pKey.Value = key;
        pKind.Value = (int)value.Kind;
        pInt.Value = value.Kind == PrefKind.Int ? value.Int : DBNull.Value;
        // SQLite has no NaN (the driver refuses to bind one); NULL in a float row reads back as NaN.
        pFloat.Value = value.Kind == PrefKind.Float && !double.IsNaN(value.Float) ? value.Float : DBNull.Value;
        pText.Value = value.Kind == PrefKind.String ? value.Text ?? "" : DBNull.Value;
        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        pDeleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => Execute(connection, "DELETE FROM prefs");

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes) => Commit(clearFirst, changes, []);

    public void Commit(bool clearFirst, IReadOnlyList<PrefChange> changes, IReadOnlyList<RecordChange> records)
    {
        if (!clearFirst && changes.Count == 1 && records.Count == 0)
        {
            // A lone change is already atomic; skip the explicit transaction.
            if (changes[0].Value is { } only) Write(changes[0].Key, only);
            else Delete(changes[0].Key);
            AfterCommit();
            return;
        }
        using var tx = connection.BeginTransaction();
        upsert.Transaction = tx;
        delete.Transaction = tx;
        addScore.Transaction = dropScore.Transaction = setAchievement.Transaction = tx;
        try
        {
            if (clearFirst) Execute(connection, "DELETE FROM prefs", tx);
            for (int i = 0; i < changes.Count; i++)
            {
                if (changes[i].Value is { } v) Write(changes[i].Key, v);
                else Delete(changes[i].Key);
            }
            for (int i = 0; i < records.Count; i++) Write(records[i]);
            tx.Commit();
            AfterCommit();
        }
        finally
        {
            upsert.Transaction = null;
            delete.Transaction = null;
            addScore.Transaction = dropScore.Transaction = setAchievement.Transaction = null;
        }
    }

    private void Write(RecordChange change)
    {
        var c = change.Kind switch
        {
            RecordChangeKind.ScoreAdded => addScore,
            RecordChangeKind.ScoreDropped => dropScore,
            _ => setAchievement,
        };
        if (change.Kind == RecordChangeKind.AchievementSet)
        {
            c.Parameters[0].Value = change.Achievement.Id;
            c.Parameters[1].Value = change.Achievement.Progress;
            c.Parameters[2].Value = change.Achievement.UnlockedAt is null ? DBNull.Value : FormatTime(change.Achievement.UnlockedAt);
        }
        else
        {
            c.Parameters[0].Value = change.Score.Board;
            c.Parameters[1].Value = change.Score.Score;
            if (change.Kind == RecordChangeKind.ScoreAdded)
                c.Parameters[2].Value = change.Score.At is null ? DBNull.Value : FormatTime(change.Score.At);
        }
        c.ExecuteNonQuery();
    }

    /// <summary>Moves the log into the database file and syncs it to disk.</summary>
    public void Flush()
    {
        WaitForCheckpoint();
        Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    private void AfterCommit()
    {
        if (++commitsSinceCheckpoint < CommitsPerCheckpoint || checkpoint is { IsCompleted: false }) return;
        if (!string.Equals(JournalMode, "wal", StringComparison.OrdinalIgnoreCase)) return;
        commitsSinceCheckpoint = 0;
        checkpoint = Task.Run(CheckpointAside);
    }

    // PASSIVE copies what it can without waiting for the writer, so commits go on meanwhile. A failure
    // (disk full) only leaves the log longer until the next try; the commits say when saving fails.
    private void CheckpointAside()
    {
        lock (checkpointGate)
        {
            if (disposed) return;
            try
            {
                checkpointer ??= OpenCheckpointer(Path);
                long busy, frames, copied;
                using (var cmd = checkpointer.CreateCommand())
                {
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    using var r = cmd.ExecuteReader();
                    r.Read();
                    (busy, frames, copied) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
                }
                // With the whole log in the file, the next write starts the log over and syncs its new
                // header; a tiny write here makes that sync this thread's, not the player's next commit.
                if (busy == 0 && frames > 0 && copied == frames) Execute(checkpointer, $"PRAGMA user_version={SchemaVersion}");
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { }
        }
    }

    private static SqliteConnection OpenCheckpointer(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    // Only on quit or close: the checkpoint under way (a few milliseconds) finishes first.
    private void WaitForCheckpoint()
    {
        lock (checkpointGate) { }
    }

    public void Dispose()
    {
        lock (checkpointGate)
        {
            disposed = true;
            checkpointer?.Dispose();
        }
        upsert.Dispose();
        delete.Dispose();
        addScore.Dispose();
        dropScore.Dispose();
        setAchievement.Dispose();
        connection.Dispose();
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, params string[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        return cmd;
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
